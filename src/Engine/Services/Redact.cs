using System.Text.RegularExpressions;

namespace Engine;

/// <summary>Scrubs keys from text before it reaches the log.</summary>
public static partial class Redact
{
    public const string Mask = "***";

    [GeneratedRegex(@"(?<=[?&;])(apikey|api_key|api-key|key|accesskey|access-key|access_key|token|access_token)=[^&#\s]*",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex SecretQuery();

    /// <summary>Replaces the values of the query keys apikey, key, access-key, access_key, token (any case) with "***".</summary>
    public static string Url(string url) =>
        string.IsNullOrEmpty(url) ? url ?? "" : SecretQuery().Replace(url, m => m.Groups[1].Value + "=" + Mask);

    /// <summary>Replaces every occurrence of each secret (plain or URL-escaped) with "***".</summary>
    public static string Secrets(string text, IEnumerable<string> secrets)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        foreach (var s in secrets.Where(s => !string.IsNullOrEmpty(s)).OrderByDescending(s => s.Length))
        {
            text = text.Replace(s, Mask, StringComparison.Ordinal);
            var escaped = Uri.EscapeDataString(s);
            if (escaped != s) text = text.Replace(escaped, Mask, StringComparison.Ordinal);
        }
        return text;
    }
}
