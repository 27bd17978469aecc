/*
 * Parses the small call syntax shared by processors and composites, and hands out its parameters
 * with type checks. ParseList splits a text into calls and Parse reads one of them, keeping
 * parameter values as plain strings. The consumer then calls Read, asks the ParameterReader for
 * each parameter it knows, and finishes with End, which rejects whatever was not asked for.
 * InputProcessors.Create and Vector2Composite.Parse both follow that order.
 */
using System.Globalization;

namespace Vorlane.Engine.Input;

/// <summary>
/// A processor or composite as bindings write it: a name with optional parameters, "ScaleVector2(x=0.05,y=0.05)".
/// Lists separate calls by commas.
/// </summary>
public sealed record NamedCall(string Name, IReadOnlyDictionary<string, string> Parameters)
{
    /// <summary>Parses "A,B(x=1)"; an empty text is an empty list. Throws <see cref="FormatException"/> on broken syntax.</summary>
    public static IReadOnlyList<NamedCall> ParseList(string? text)
    {
        var calls = new List<NamedCall>();
        if (string.IsNullOrWhiteSpace(text))
            return calls;
        var depth = 0;
        var start = 0;
        // Runs one step past the last character so that the final call, which no comma ends, is
        // added too. For "A,B(x=1,y=2)" the comma at 1 yields "A", the comma at 7 is skipped
        // because depth is 1, and i = 12 yields "B(x=1,y=2)".
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length)
            {
                if (text[i] == '(')
                    depth++;
                else if (text[i] == ')')
                    depth--;
                // Below 0 a ')' came before its '('; above 1 the parentheses are nested, which the
                // syntax doesn't allow.
                if (depth is < 0 or > 1)
                    throw new FormatException($"unbalanced parentheses in '{text}'");
                if (text[i] != ',' || depth > 0)
                    continue;
            }
            // An empty entry, as in "A,,B" or after a trailing comma, makes Parse throw for want
            // of a name.
            calls.Add(Parse(text[start..i]));
            start = i + 1;
        }
        if (depth != 0)
            throw new FormatException($"unbalanced parentheses in '{text}'");
        return calls;
    }

    public static NamedCall Parse(string text)
    {
        text = text.Trim();
        var open = text.IndexOf('(');
        var name = (open < 0 ? text : text[..open]).Trim();
        // Digits may come first, as "2DVector" needs.
        if (name.Length == 0 || !name.All(char.IsAsciiLetterOrDigit))
            throw new FormatException($"'{text}' has no valid name");
        var parameters = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (open >= 0)
        {
            if (!text.EndsWith(')'))
                throw new FormatException($"'{text}' does not end with ')'");
            var inner = text[(open + 1)..^1];
            foreach (var pair in inner.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var equals = pair.IndexOf('=');
                // Rejects both a missing '=' (-1) and an empty name (0). Only the first '='
                // separates, so later ones stay in the value.
                if (equals <= 0)
                    throw new FormatException($"parameter '{pair}' of '{name}' is not name=value");
                // A repeated name, even in different case, overwrites the earlier value.
                parameters[pair[..equals].Trim()] = pair[(equals + 1)..].Trim();
            }
        }
        return new NamedCall(name, parameters);
    }

    /// <summary>Reads the parameters against the known names; an unknown name or a bad value is a <see cref="FormatException"/>.</summary>
    public ParameterReader Read() => new(this);

    public override string ToString() =>
        Parameters.Count == 0 ? Name : $"{Name}({string.Join(",", Parameters.Select(p => $"{p.Key}={p.Value}"))})";

    public sealed class ParameterReader
    {
        private readonly NamedCall _call;
        private readonly HashSet<string> _unread;

        internal ParameterReader(NamedCall call)
        {
            _call = call;
            // Copies the names, so reading leaves the call unchanged and each Read starts with all
            // of them unread.
            _unread = new HashSet<string>(call.Parameters.Keys, StringComparer.OrdinalIgnoreCase);
        }

        public float Float(string name, float fallback)
        {
            if (!Take(name, out var text))
                return fallback;
            // The invariant culture keeps '.' as the decimal point on every machine. "NaN" and
            // infinities can parse as floats, so IsFinite turns them away.
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
                throw new FormatException($"parameter '{name}' of '{_call.Name}' is not a number: '{text}'");
            return value;
        }

        public bool Bool(string name, bool fallback)
        {
            if (!Take(name, out var text))
                return fallback;
            return text.ToLowerInvariant() switch
            {
                "true" or "1" => true,
                "false" or "0" => false,
                _ => throw new FormatException($"parameter '{name}' of '{_call.Name}' is not true or false: '{text}'"),
            };
        }

        public int Int(string name, int fallback)
        {
            if (!Take(name, out var text))
                return fallback;
            // A number outside the int range fails here as well.
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
                throw new FormatException($"parameter '{name}' of '{_call.Name}' is not a whole number: '{text}'");
            return value;
        }

        /// <summary>Fails when a parameter was given that the call does not know.</summary>
        public void End()
        {
            // Call this after the last read; any earlier, a known parameter still waiting to be
            // read would be reported as unknown.
            if (_unread.Count > 0)
                throw new FormatException($"'{_call.Name}' has no parameter '{_unread.First()}'");
        }

        private bool Take(string name, out string text)
        {
            // Marks the name as read before the lookup. When this returns false, text is null and
            // callers use their fallback.
            _unread.Remove(name);
            return _call.Parameters.TryGetValue(name, out text!);
        }
    }
}
