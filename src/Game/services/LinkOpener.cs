using System.Text;

namespace Quillfen;

/// <summary>
/// Hands an address to the platform's link opening. An address comes from data, so it is parsed
/// and only a well-formed web (http, https) or store (market) address is passed on, exactly as
/// written: no surrounding spaces, control or invisible characters, backslashes or credentials.
/// Every address is logged on one line, escaped; a refused one with any credentials hidden. The desktop host records the
/// request rather than starting a browser, so the player is told on screen that the link does not open here.
/// </summary>
public static class LinkOpener
{
    private const int LoggedLength = 200;

    /// <summary>What the player reads when a link was pressed: this build opens none.</summary>
    public const string NotOpenedMessage = "Links do not open in this version of the game.";

    // The floating message's show stretched to about three seconds: long enough to read.
    private const float MessageTimeMultiplier = 2.5f;

    /// <summary>The application's store identifier, as the platform names it.</summary>
    public static string ApplicationIdentifier => "com.islewake.game";

    /// <summary>The store page of this application.</summary>
    public static string StorePageUrl => "market://details?id=" + ApplicationIdentifier;

    /// <summary>Opens the address when it is a well-formed web or store address; returns whether it was passed on.</summary>
    public static bool Open(string? url)
    {
        if (!IsAllowed(url))
        {
            Log.Warning("[Links]: Refused to open \"" + Escape(url) + "\": only well-formed web and store addresses are opened.");
            TellPlayer();
            return false;
        }
        Runtime.Require().Device.LastOpenedUrl = url;
        Log.Info("[Links]: Opening " + Escape(url));
        TellPlayer();
        return true;
    }

    // Nothing would show that the press did anything: a line on screen says why.
    private static void TellPlayer()
    {
        if (FloatingMessage.Instance != null) FloatingMessage.ShowMessage(NotOpenedMessage, MessageTimeMultiplier);
    }

    /// <summary>Whether the address is one the game opens.</summary>
    public static bool IsAllowed(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Length > 2048) return false;
        foreach (char c in url)
            if (c <= ' ' || c == '\\' || c == '\u007f' || char.IsControl(c) || char.IsWhiteSpace(c) || IsHidden(c)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.UserInfo.Length > 0) return false;
        int colon = url.IndexOf(':');
        // The scheme as written, not as the parser may have mended it.
        string scheme = colon > 0 ? url[..colon] : "";
        switch (scheme)
        {
            case "http" or "https":
                return uri.Scheme == scheme && url.StartsWith(scheme + "://", StringComparison.Ordinal) && uri.Host.Length > 0 && uri.Host.Contains('.');
            case "market":
                return uri.Scheme == scheme && url.StartsWith("market://", StringComparison.Ordinal) && uri.Host.Length > 0 && uri.Query.Length > 1;
            default:
                return false;
        }
    }

    // What a reader cannot see or that turns the text around: direction overrides and marks, zero-width
    // characters, private-use and unassigned code points, halves of broken character pairs.
    private static bool IsHidden(char c) => char.GetUnicodeCategory(c) is
        System.Globalization.UnicodeCategory.Format or System.Globalization.UnicodeCategory.PrivateUse or
        System.Globalization.UnicodeCategory.OtherNotAssigned or System.Globalization.UnicodeCategory.Surrogate or
        System.Globalization.UnicodeCategory.LineSeparator or System.Globalization.UnicodeCategory.ParagraphSeparator;

    /// <summary>The address fit for one log line: control and non-ASCII characters escaped, credentials hidden, long ones cut.</summary>
    internal static string Escape(string? url)
    {
        if (url == null) return "(none)";
        var text = url;
        int scheme = text.IndexOf("://", StringComparison.Ordinal);
        int at = text.IndexOf('@');
        if (scheme >= 0 && at > scheme)
        {
            int end = text.IndexOfAny(new[] { '/', '?', '#' }, scheme + 3);
            if (end < 0 || at < end) text = text[..(scheme + 3)] + "***" + text[at..];
        }
        var sb = new StringBuilder(Math.Min(text.Length, LoggedLength) + 16);
        foreach (char c in text)
        {
            if (sb.Length >= LoggedLength) { sb.Append("..."); break; }
            switch (c)
            {
                case '\\': sb.Append("\\\\"); break;
                case '"': sb.Append("\\\""); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < ' ' || c >= '\u007f') sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }
}
