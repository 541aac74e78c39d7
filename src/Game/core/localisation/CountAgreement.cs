using System.Text;

namespace Quillfen;

/// <summary>
/// Makes a noun agree with the number it counts in a text the player reads. A text whose number
/// is filled in at run time writes the noun's plural ending in brackets ("Open _ zone(s)",
/// "{0} gear(s) left"); once the number is in, the ending goes after a 1 and stays after any
/// other number ("Open 1 zone", "Open 3 zones", "1.5 seconds"). The number is the nearest one
/// before the noun; rich-text tags and unfilled placeholders in between are passed over. A text
/// without brackets comes back as it is.
/// </summary>
public static class CountAgreement
{
    public static string Apply(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.IndexOf('(') < 0) return text ?? "";
        StringBuilder? result = null;
        int copied = 0;
        for (int open = text.IndexOf('('); open >= 0; open = text.IndexOf('(', open + 1))
        {
            int close = EndingClose(text, open);
            if (close < 0) continue;
            result ??= new StringBuilder(text.Length);
            result.Append(text, copied, open - copied);
            if (!IsOne(NumberBefore(text, open))) result.Append(text, open + 1, close - open - 1);
            copied = close + 1;
            open = close;
        }
        if (result == null) return text;
        result.Append(text, copied, text.Length - copied);
        return result.ToString();
    }

    // A plural ending is letters in brackets right after a word's last letter: "zone(s)", "box(es)".
    private static int EndingClose(string text, int open)
    {
        if (open == 0 || !char.IsLetter(text[open - 1])) return -1;
        int i = open + 1;
        while (i < text.Length && char.IsLetter(text[i])) i++;
        return i > open + 1 && i < text.Length && text[i] == ')' ? i : -1;
    }

    // The nearest number before the position, or an empty span; tags and placeholders are skipped whole.
    private static ReadOnlySpan<char> NumberBefore(string text, int end)
    {
        for (int i = end - 1; i >= 0; i--)
        {
            char c = text[i];
            if (c == '>' || c == '}')
            {
                int start = text.LastIndexOf(c == '>' ? '<' : '{', i);
                if (start >= 0) { i = start; continue; }
            }
            if (!char.IsDigit(c)) continue;
            // A shortened number ("1K") counts many.
            if (i + 1 < end && char.IsLetter(text[i + 1])) return text.AsSpan(i, 2);
            int last = i;
            while (i > 0 && (char.IsDigit(text[i - 1]) || text[i - 1] == '.' && i > 1 && char.IsDigit(text[i - 2]))) i--;
            return text.AsSpan(i, last - i + 1);
        }
        return ReadOnlySpan<char>.Empty;
    }

    // English counts only a lone 1 as one: "1.0 seconds", "0 zones", "21 zones".
    private static bool IsOne(ReadOnlySpan<char> number) => number.Length == 1 && number[0] == '1';
}
