using System.CommandLine;
using System.CommandLine.Parsing;

namespace Windage.Game.Launch;

/// <summary>
/// One option of the command line: the library's typed option, how it reads in the help, and
/// where its value goes. A value is read by a function that throws <see cref="CommandLineError"/>
/// with the message to show; the parser reports it as the option's error.
/// </summary>
internal sealed class OptionEntry
{
    public Option Option { get; }
    public string Usage { get; }
    public string Help => Option.Description ?? "";
    public Action<ParseResult, LaunchOptions> Bind { get; }

    private OptionEntry(Option option, string usage, Action<ParseResult, LaunchOptions> bind)
    {
        Option = option;
        Usage = usage;
        Bind = bind;
    }

    /// <summary>An option without a value: present or not.</summary>
    public static OptionEntry Flag(string name, string help, Action<LaunchOptions> set, params string[] aliases)
    {
        var option = new Option<bool>(name, aliases) { Description = help, Arity = ArgumentArity.Zero };
        return new OptionEntry(option, name, (r, o) => { if (r.GetValue(option)) set(o); });
    }

    /// <summary>An option with one value (given twice, the last one counts).</summary>
    public static OptionEntry Value<T>(string name, string valueName, string help, Func<string, string, T> read, Action<LaunchOptions, T> set)
    {
        var option = new Option<T>(name)
        {
            Description = help,
            HelpName = valueName,
            // one value after each occurrence; the last occurrence counts
            Arity = ArgumentArity.OneOrMore,
            AllowMultipleArgumentsPerToken = false,
            CustomParser = a => EachHasValue(name, a) ? Read(name, a, read, a.Tokens.Count - 1) : default,
        };
        return new OptionEntry(option, $"{name} {valueName}", (r, o) =>
        {
            if (r.GetResult(option) is { Implicit: false }) set(o, r.GetValue(option)!);
        });
    }

    /// <summary>An option that may be given several times, each with one value.</summary>
    public static OptionEntry Repeated(string name, string valueName, string help, Func<string, string, string> read, Action<LaunchOptions, string> add)
    {
        var option = new Option<List<string>>(name)
        {
            Description = help,
            HelpName = valueName,
            Arity = ArgumentArity.OneOrMore,
            AllowMultipleArgumentsPerToken = false,
            CustomParser = a =>
            {
                if (!EachHasValue(name, a)) return null;
                var values = new List<string>();
                for (int i = 0; i < a.Tokens.Count; i++)
                {
                    var v = Read(name, a, read, i);
                    if (v == null) return null;
                    values.Add(v);
                }
                return values;
            },
        };
        return new OptionEntry(option, $"{name} {valueName}", (r, o) =>
        {
            foreach (var v in r.GetValue(option) ?? new List<string>()) add(o, v);
        });
    }

    // "--set a=1 --set": the library takes both occurrences as one option with one value
    private static bool EachHasValue(string name, ArgumentResult a)
    {
        if (a.Parent is OptionResult r && a.Tokens.Count < r.IdentifierTokenCount)
        {
            a.AddError($"{name}: missing value");
            return false;
        }
        return true;
    }

    private static T? Read<T>(string name, ArgumentResult a, Func<string, string, T> read, int index)
    {
        try { return read(name, a.Tokens[index].Value); }
        catch (CommandLineError e)
        {
            a.AddError(e.Message);
            return default;
        }
    }
}
