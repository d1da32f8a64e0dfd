namespace ErrandDriver.Game.Settings;

/// <summary>What the online board's address setting takes: empty (no board), or an absolute <c>http</c> or <c>https</c> address.</summary>
public static class BoardAddress
{
    public static bool IsValid(string text) =>
        text.Length == 0
        || (Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && string.IsNullOrEmpty(uri.Query) && string.IsNullOrEmpty(uri.Fragment));
}
