/*
 * Turns a comma-separated settings text into an immutable record and back into text. TryParse
 * starts from Default and applies each part with a "with" copy, handing the result out only when
 * the whole text was valid. The first bad part ends parsing through Fail, so one mistake discards
 * the good parts before it too. Parse wraps this for callers that want usable settings whatever
 * the text, trading the error for a log line.
 */
using System.Globalization;

namespace Vuvu.Engine.Services;

/// <summary>
/// Settings of the local ad network, from text such as "fill=0.5,latency=1,showfail=0,manual".
/// fill and showfail are chances from 0 to 1, latency is seconds of engine time, manual makes
/// overlays wait for a click.
/// </summary>
public sealed record LocalAdSettings
{
    public float Fill { get; init; } = 1f;
    public float Latency { get; init; } = 0.5f;
    public float ShowFail { get; init; }
    public bool Manual { get; init; }

    public static LocalAdSettings Default { get; } = new();

    /// <summary>Parses the text; empty text gives the defaults. False with the reason on bad text.</summary>
    public static bool TryParse(string? text, out LocalAdSettings settings, out string? error)
    {
        // Set before any parsing, so each failing return leaves the caller with the defaults and
        // not a half-applied mix.
        settings = Default;
        error = null;
        if (string.IsNullOrWhiteSpace(text)) return true;
        var s = Default;
        foreach (var raw in text.Split(','))
        {
            var part = raw.Trim();
            // Empty parts are skipped, so "fill=0.5,,manual," parses like "fill=0.5,manual".
            if (part.Length == 0) continue;
            var eq = part.IndexOf('=');
            var key = (eq < 0 ? part : part[..eq]).Trim().ToLowerInvariant();
            // A missing '=' gives null, while "manual=" gives an empty string: the first turns
            // manual on, the second is an error. Only the key is lowercased, so "manual=True"
            // fails. A repeated key keeps its last value.
            var value = eq < 0 ? null : part[(eq + 1)..].Trim();
            switch (key)
            {
                case "manual":
                    if (value == null) s = s with { Manual = true };
                    else if (value is "1" or "true") s = s with { Manual = true };
                    else if (value is "0" or "false") s = s with { Manual = false };
                    else return Fail($"manual: '{value}' is not true or false", out error);
                    break;
                case "fill":
                case "showfail":
                    if (!TryNumber(value, out var chance) || chance < 0 || chance > 1)
                        return Fail($"{key}: '{value}' is not a number from 0 to 1", out error);
                    s = key == "fill" ? s with { Fill = chance } : s with { ShowFail = chance };
                    break;
                case "latency":
                    if (!TryNumber(value, out var seconds) || seconds < 0 || seconds > 3600)
                        return Fail($"latency: '{value}' is not a number of seconds", out error);
                    s = s with { Latency = seconds };
                    break;
                default:
                    return Fail($"unknown setting '{key}' (known: fill, latency, showfail, manual)", out error);
            }
        }
        settings = s;
        return true;
    }

    /// <summary>Parses the text; bad text logs one error and gives the defaults.</summary>
    public static LocalAdSettings Parse(string? text)
    {
        if (TryParse(text, out var s, out var error)) return s;
        Log.Error($"Ad settings ignored, defaults used: {error}.");
        return Default;
    }

    private static bool TryNumber(string? v, out float f)
    {
        f = 0;
        // The finite check matters because NaN would pass the callers' range tests, both
        // comparisons being false.
        return v != null && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out f) && float.IsFinite(f);
    }

    private static bool Fail(string why, out string error)
    {
        error = why;
        return false;
    }

    /// <summary>
    /// Uses the invariant culture because a decimal comma would be read by TryParse as a separator.
    /// </summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"fill={Fill},latency={Latency},showfail={ShowFail}{(Manual ? ",manual" : "")}");
}
