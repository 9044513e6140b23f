namespace Hideout.Engine.Tests.Storage;

/// <summary>A test about file permissions: skipped for root, whom the system lets write anywhere.</summary>
public sealed class NonRootFactAttribute : FactAttribute
{
    public NonRootFactAttribute()
    {
        if (OperatingSystem.IsWindows())
            Skip = "Unix file permissions only";
        else if (Environment.IsPrivilegedProcess)
            Skip = "running as root, which ignores file permissions, so a read-only folder cannot be made; the uncreatable-folder case covers the fallback";
    }
}
