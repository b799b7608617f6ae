namespace SigilSprint.Engine.Storage;

/// <summary>
/// Text that is not valid UTF-16 (a surrogate without its partner) cannot be written to JSON as
/// it is: the writer substitutes U+FFFD. Doing the same on the way in keeps memory and file in
/// agreement, and stops two such keys from turning into one duplicated key in the file.
/// </summary>
internal static class TextRepair
{
    public static string ReplaceLoneSurrogates(string text)
    {
        int first = FirstLoneSurrogate(text, 0);
        if (first < 0) return text;
        var chars = text.ToCharArray();
        for (int i = first; i >= 0; i = FirstLoneSurrogate(text, i + 1)) chars[i] = '\uFFFD';
        return new string(chars);
    }

    private static int FirstLoneSurrogate(string text, int start)
    {
        for (int i = start; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
                else return i;
            }
            else if (char.IsLowSurrogate(c))
            {
                return i;
            }
        }
        return -1;
    }
}
