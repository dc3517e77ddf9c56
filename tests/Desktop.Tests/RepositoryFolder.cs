namespace Stallvik.Desktop.Tests;

/// <summary>The source tree the tests were built from, for the tests that run its scripts.</summary>
internal static class RepositoryFolder
{
    public static string Root()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "run.sh")) && File.Exists(Path.Combine(folder.FullName, "Stallvik.sln"))) return folder.FullName;
        throw new InvalidOperationException("run.sh was not found above " + AppContext.BaseDirectory);
    }
}
