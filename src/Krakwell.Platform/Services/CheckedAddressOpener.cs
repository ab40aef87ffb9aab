namespace Krakwell.Platform.Services;

/// <summary>Passes on only the addresses <see cref="AddressRules"/> accepts, in their openable form; refusals are logged.</summary>
public sealed class CheckedAddressOpener(IAddressOpener inner) : IAddressOpener
{
    public IAddressOpener inner { get; } = inner;

    public void OpenUrl(string url)
    {
        var address = AddressRules.Prepare(url, out var refusal);
        if (address == null)
        {
            Log.Line($"Refused to open the address {Printable(url)}: {refusal}");
            return;
        }
        inner.OpenUrl(address);
    }

    /// <summary>The address as a log line can hold it: control characters shown as escapes, cut when long.</summary>
    public static string Printable(string? url)
    {
        if (url == null) return "(none)";
        var sb = new System.Text.StringBuilder();
        foreach (char c in url.Length > 200 ? url[..200] + "…" : url)
            sb.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString());
        return "\"" + sb + "\"";
    }
}
