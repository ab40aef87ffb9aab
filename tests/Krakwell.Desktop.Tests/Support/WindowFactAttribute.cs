namespace Krakwell.Desktop.Tests.Support;

/// <summary>A test that needs a real window: skipped with the reason where no display can be had, unless KRAKWELL_REQUIRE_WINDOW=1.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var why = WindowDisplay.WhyUnavailable();
        if (why != null && !WindowDisplay.Required) Skip = $"window test skipped: {why}";
    }
}

/// <summary>The table form of <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        var why = WindowDisplay.WhyUnavailable();
        if (why != null && !WindowDisplay.Required) Skip = $"window test skipped: {why}";
    }
}
