using System.Globalization;
using System.Numerics;
using System.Text;

namespace Beadline.Engine;

/// <summary>What a command line asks for once it has been read.</summary>
public enum CommandLineRequest
{
    /// <summary>Do the command's work with the options read.</summary>
    Run,

    /// <summary>Print the help text and exit with 0.</summary>
    Help,

    /// <summary>Print the version and exit with 0.</summary>
    Version,

    /// <summary>Print the one-line problem and the usage and exit with 2.</summary>
    Error,
}

/// <summary>The outcome of reading a command line: the options, what to do with them, and the problem if any.</summary>
public readonly record struct ParsedCommandLine<T>(T Options, CommandLineRequest Request, string? Error)
{
    public bool IsError => Request == CommandLineRequest.Error;
}

/// <summary>
/// The syntax of one command: a table of its options (each a row with its name, the name of its value if it takes
/// one, its line of help and what it sets), its plain arguments and, for the program itself, the commands it
/// lists. Every command reads its arguments the same way: "--opt value" or "--opt=value", -h and --help everywhere,
/// -V and --version where a version is given, and an unknown option or a bad value refused with one line naming it.
/// </summary>
public sealed class CommandSyntax<T> where T : new()
{
    private sealed record Row(string Name, string? Short, string? ValueName, string Help, Action<T, string> Apply);

    private sealed record Positional(string ValueName, string Help, bool Required, Action<T, string> Apply);

    private readonly List<Row> _options = [];
    private readonly List<Positional> _arguments = [];
    private readonly List<(string Usage, string Help)> _commands = [];
    private readonly string _summary;
    private readonly Func<string>? _version;

    /// <param name="name">How the command is typed ("beadline autoplay"); it starts every error line.</param>
    /// <param name="summary">The line under the usage in the help text.</param>
    /// <param name="version">When given, -V and --version print the name and this version.</param>
    public CommandSyntax(string name, string summary, Func<string>? version = null)
    {
        Name = name;
        _summary = summary;
        _version = version;
        _options.Add(new("--help", "-h", null, "show this help and exit", static (_, _) => { }));
        if (version is not null) _options.Add(new("--version", "-V", null, "print the version and exit", static (_, _) => { }));
    }

    public string Name { get; }

    /// <summary>The synopsis after the name in the usage line; by default every option in brackets.</summary>
    public string? Synopsis { get; init; }

    /// <summary>The one-line usage printed after a mistake.</summary>
    public string Usage => $"Usage: {Name} {Synopsis ?? GeneratedSynopsis()}";

    /// <summary>An option without a value: it only switches something on.</summary>
    public CommandSyntax<T> Flag(string name, string help, Action<T> set)
    {
        _options.Add(new(name, null, null, help, (o, _) => set(o)));
        return this;
    }

    /// <summary>
    /// An option with a value. <paramref name="apply"/> throws a <see cref="FormatException"/> for a bad value; its
    /// message follows the option's name, and the value too unless the message already quotes it.
    /// </summary>
    public CommandSyntax<T> Option(string name, string valueName, string help, Action<T, string> apply)
    {
        _options.Add(new(name, null, valueName, help, apply));
        return this;
    }

    /// <summary>A plain argument, taken in order; an optional one may only come after the required ones.</summary>
    public CommandSyntax<T> Argument(string valueName, string help, Action<T, string> apply, bool required = true)
    {
        _arguments.Add(new(valueName, help, required, apply));
        return this;
    }

    /// <summary>A command listed in the help text; the program runs it instead of reading these options.</summary>
    public CommandSyntax<T> Command(string usage, string help)
    {
        _commands.Add((usage, help));
        return this;
    }

    public ParsedCommandLine<T> Parse(IReadOnlyList<string> args)
    {
        var options = new T();
        int positional = 0;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg.Length < 2 || arg[0] != '-')
            {
                if (positional == _arguments.Count)
                    return Fail(options, _commands.Count > 0 && _arguments.Count == 0 ? $"unknown command '{arg}'" : $"unexpected argument '{arg}'");
                var argument = _arguments[positional++];
                if (Apply(options, argument.ValueName, arg, argument.Apply) is { } bad) return Fail(options, bad);
                continue;
            }

            string? inlineValue = null;
            int equals = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                inlineValue = arg[(equals + 1)..];
                arg = arg[..equals];
            }

            var row = _options.Find(o => o.Name == arg || o.Short == arg);
            if (row is null) return Fail(options, $"unknown option '{args[i]}'");
            if (row.ValueName is null)
            {
                if (inlineValue is not null) return Fail(options, $"{row.Name} takes no value");
                if (row.Name == "--help") return new(options, CommandLineRequest.Help, null);
                if (row.Name == "--version") return new(options, CommandLineRequest.Version, null);
                row.Apply(options, "");
                continue;
            }

            string value;
            if (inlineValue is not null) value = inlineValue;
            else if (i + 1 < args.Count) value = args[++i];
            else return Fail(options, $"{row.Name} needs a value {row.ValueName}");
            if (value.Length == 0) return Fail(options, $"{row.Name} needs a non-empty {row.ValueName}");
            if (Apply(options, row.Name, value, row.Apply) is { } problem) return Fail(options, problem);
        }

        if (positional < _arguments.Count && _arguments[positional].Required)
            return Fail(options, $"missing {_arguments[positional].ValueName}");
        return new(options, CommandLineRequest.Run, null);
    }

    /// <summary>
    /// Reads the command line and answers help, version and mistakes itself: returns the exit code when the command
    /// should stop there (0 after help or version, 2 after a mistake), or null with the options when it should run.
    /// </summary>
    public int? Read(IReadOnlyList<string> args, TextWriter output, TextWriter errors, out T options)
    {
        var parsed = Parse(args);
        options = parsed.Options;
        switch (parsed.Request)
        {
            case CommandLineRequest.Help:
                output.Write(HelpText());
                return 0;
            case CommandLineRequest.Version:
                output.WriteLine($"{Name} {_version!()}");
                return 0;
            case CommandLineRequest.Error:
                errors.WriteLine($"{Name}: {parsed.Error}");
                errors.WriteLine(Usage);
                return 2;
            default:
                return null;
        }
    }

    /// <summary>The text of --help: usage, summary, then one line per argument, option and command.</summary>
    public string HelpText()
    {
        var text = new StringBuilder();
        text.Append(Usage).Append('\n').Append(_summary).Append('\n');
        var arguments = _arguments.Select(a => (Left: a.ValueName, a.Help)).ToList();
        var options = _options.Select(o => (Left: Left(o), o.Help)).ToList();
        int width = arguments.Concat(options).Max(l => l.Left.Length) + 2;
        if (arguments.Count > 0) AppendTable(text, "Arguments:", arguments, width);
        AppendTable(text, "Options:", options, width);
        if (_commands.Count > 0)
        {
            text.Append("\nCommands:\n");
            foreach (var (usage, help) in _commands) text.Append("  ").Append(Name).Append(' ').Append(usage).Append("\n      ").Append(help).Append('\n');
        }

        return text.ToString();
    }

    private static void AppendTable(StringBuilder text, string title, List<(string Left, string Help)> lines, int width)
    {
        text.Append('\n').Append(title).Append('\n');
        foreach (var (left, help) in lines) text.Append("  ").Append(left.PadRight(width)).Append(help).Append('\n');
    }

    private static string Left(Row o)
    {
        string name = o.Short is null ? o.Name : $"{o.Short}, {o.Name}";
        return o.ValueName is null ? name : $"{name} {o.ValueName}";
    }

    private string GeneratedSynopsis()
    {
        var parts = _options.Where(o => o.Short is null).Select(o => o.ValueName is null ? $"[{o.Name}]" : $"[{o.Name} {o.ValueName}]")
            .Concat(_arguments.Select(a => a.Required ? a.ValueName : $"[{a.ValueName}]"));
        return string.Join(' ', parts);
    }

    private static string? Apply(T options, string name, string value, Action<T, string> apply)
    {
        try
        {
            apply(options, value);
            return null;
        }
        catch (FormatException e)
        {
            // "--seed: 'x7' is not a whole number", but "--levels 5-3: the first level is after the last".
            return e.Message.Contains($"'{value}'", StringComparison.Ordinal) ? $"{name}: {e.Message}" : $"{name} {value}: {e.Message}";
        }
    }

    private static ParsedCommandLine<T> Fail(T options, string message) => new(options, CommandLineRequest.Error, message);
}

/// <summary>Readers for option values; each throws a <see cref="FormatException"/> that quotes the bad value.</summary>
public static class ArgumentValues
{
    /// <summary>
    /// A whole number from <paramref name="min"/> to <paramref name="max"/>, read with the invariant culture; a number
    /// too large for the type is reported as out of range, never wrapped round.
    /// </summary>
    public static TNumber WholeNumber<TNumber>(string text, TNumber min, TNumber max)
        where TNumber : IBinaryInteger<TNumber>
    {
        if (TNumber.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
        {
            if (n < min) throw new FormatException($"'{text}' is less than {min}");
            if (n > max) throw new FormatException($"'{text}' is more than {max}");
            return n;
        }

        // Digits the type cannot hold: far below or far above the range.
        bool signed = text.Length > 0 && text[0] is '+' or '-';
        string digits = signed ? text[1..] : text;
        if (digits.Length > 0 && digits.All(char.IsAsciiDigit))
            throw new FormatException(text[0] == '-' ? $"'{text}' is less than {min}" : $"'{text}' is more than {max}");
        throw new FormatException($"'{text}' is not a whole number");
    }

    /// <summary>
    /// A path that is text: the system hands the program a name with bytes that are not UTF-8 with each such byte
    /// replaced by U+FFFD, so every such name would map onto one and the same folder. It is refused instead.
    /// </summary>
    public static string TextPath(string text) =>
        text.Contains('\uFFFD', StringComparison.Ordinal)
            ? throw new FormatException($"'{text}' is not valid text (the path holds bytes that are not UTF-8)")
            : text;

    /// <summary>A number of seconds, zero or more, with a decimal point whatever the player's locale.</summary>
    public static double Seconds(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) && double.IsFinite(seconds) && seconds >= 0
            ? seconds
            : throw new FormatException($"'{text}' is not a number of seconds (such as 1.5)");
}
