namespace Client.Framework.Core;

/// <summary>
/// The fixed texts mixed into every saved value's check entry. They are part of the stored format: a save written
/// with other texts reads back as defaults, so they never change. They only make casual hand edits of a local save
/// read as defaults; anyone with this program can recompute a check. Kept here alone, and never written to the log.
/// </summary>
internal static class SaveSalts
{
    /// <summary>20 ASCII letters and digits.</summary>
    internal const string Private = "Lch2ZM48LZFYjlmbTlEU";

    /// <summary>Five texts of 5 ASCII letters and digits, numbered 0 to 4 in this order.</summary>
    internal static readonly string[] Numbered = ["LgxaQ", "otWLD", "k0Yzd", "EfRHV", "jUCxP"];
}
