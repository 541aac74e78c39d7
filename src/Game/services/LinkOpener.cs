namespace Quillfen;

/// <summary>
/// Hands an address to the platform's link opening. Only web and store addresses are passed on:
/// an address comes from data, and anything else (a file path, a program) must never reach the
/// platform. The desktop host records the request rather than starting a browser.
/// </summary>
public static class LinkOpener
{
    private static readonly string[] AllowedSchemes = { "https", "http", "market" };

    /// <summary>The application's store identifier, as the platform names it.</summary>
    public static string ApplicationIdentifier { get; set; } = "com.islewake.game";

    /// <summary>The store page of this application.</summary>
    public static string StorePageUrl => "market://details?id=" + ApplicationIdentifier;

    /// <summary>Opens the address when it is a web or store address; returns whether it was passed on.</summary>
    public static bool Open(string? url)
    {
        if (!IsAllowed(url))
        {
            Log.Warning("[Links]: Refused to open \"" + url + "\": only web and store addresses are opened.");
            return false;
        }
        Runtime.Require().Device.LastOpenedUrl = url;
        Log.Info("[Links]: Opening " + url);
        return true;
    }

    public static bool IsAllowed(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        return Array.IndexOf(AllowedSchemes, uri.Scheme) >= 0 && (uri.Scheme == "market" || uri.Host.Length > 0);
    }
}
