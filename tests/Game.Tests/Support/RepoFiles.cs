namespace Velkar.Game.Tests.Support;

/// <summary>The repository's own files, for tests that read the shipped content or the sources.</summary>
public static class RepoFiles
{
    /// <summary>The folder holding Velkar.slnx, above the test assembly.</summary>
    public static string Root()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Velkar.slnx"))) return d.FullName;
        throw new InvalidOperationException("No Velkar.slnx above " + AppContext.BaseDirectory);
    }
}
