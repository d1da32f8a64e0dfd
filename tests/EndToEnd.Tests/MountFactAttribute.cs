namespace ErrandDriver.EndToEnd.Tests;

/// <summary>A test that mounts file systems: skipped, with the reason, where mounting is refused.</summary>
public sealed class MountFactAttribute : FactAttribute
{
    static readonly Lazy<string?> Reason = new(Mount.Unavailable);

    public MountFactAttribute()
    {
        if (Reason.Value is { } why) Skip = why;
    }
}
