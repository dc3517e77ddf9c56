using Stallvik.Engine.Hosting;
using Stallvik.Engine.Storage;

namespace Stallvik.Kit.Tests.Foundation;

/// <summary>A temporary data folder; each engine made through it stores its preferences there.</summary>
public sealed class StoreFolder : IDisposable
{
    public const string KeyMaterial = "stat store tests";

    public string Path { get; } = Directory.CreateTempSubdirectory("stallvik-stats-").FullName;

    /// <summary>A fresh engine (all statics reset) over this folder, with the encrypting store configured.</summary>
    public HeadlessHost NewHost()
    {
        var host = new HeadlessHost();
        DataFolder.Override(Path);
        SecurePrefs.Configure(KeyMaterial);
        return host;
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
