/*
 * Gives a test its own uniquely named directory, made by the constructor and deleted by Dispose,
 * with helpers that build paths and write files inside it.
 */
namespace Hideout.Sdk.Tests;

/// <summary>A fresh folder under the system's temp folder, removed with everything in it.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"hideout-sdk-test-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Combine(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    public string Write(string name, string text)
    {
        var file = Combine(name);
        File.WriteAllText(file, text);
        return file;
    }

    public void Dispose()
    {
        // A file still held open can make the delete fail; swallowing these leaves the folder
        // behind instead of failing the test.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
