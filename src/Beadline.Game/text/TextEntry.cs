namespace Beadline.Text;

/// <summary>One text of a language: a plain text, or a counted one with a text for each plural form.</summary>
public sealed record TextEntry(string? Plain, IReadOnlyDictionary<PluralForm, string>? Forms)
{
    public bool IsCounted => Forms is not null;

    /// <summary>Every text the entry holds: the plain one, or each form's.</summary>
    public IEnumerable<string> All => Forms?.Values ?? [Plain!];
}
