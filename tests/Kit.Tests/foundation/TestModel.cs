using Velmora.Plugins.VelStats.Models;

namespace Stallvik.Kit.Tests.Foundation;

/// <summary>A plain observable record for the collection and object stat tests.</summary>
public sealed class TestModel : IObservableModel
{
    public string Name = "";
    public int Score;

    public event Action? PropertyChanged;

    public void Rename(string name)
    {
        Name = name;
        PropertyChanged?.Invoke();
    }
}
