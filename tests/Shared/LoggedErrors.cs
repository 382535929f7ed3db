using System.Reflection;
using Vuvu.Engine;
using Xunit.Sdk;

namespace Vuvu.Tests;

/// <summary>An error the test means the game to log; any error line containing <see cref="Fragment"/> is allowed.</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Class, AllowMultiple = true)]
public sealed class ExpectLoggedErrorAttribute(string fragment) : Attribute
{
    public string Fragment { get; } = fragment;
}

/// <summary>
/// Fails a test during which the game logged an error the test did not declare with
/// <see cref="ExpectLoggedErrorAttribute"/>: the frame loop logs a failing hook and goes on, and that must not
/// leave the test green.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class FailOnLoggedErrorsAttribute : BeforeAfterTestAttribute
{
    private static readonly List<string> Logged = new();

    private static void OnError(string text)
    {
        lock (Logged) Logged.Add(text);
    }

    public override void Before(MethodInfo methodUnderTest)
    {
        lock (Logged) Logged.Clear();
        Log.ErrorObserved -= OnError;
        Log.ErrorObserved += OnError;
    }

    public override void After(MethodInfo methodUnderTest)
    {
        Log.ErrorObserved -= OnError;
        var allowed = methodUnderTest.GetCustomAttributes<ExpectLoggedErrorAttribute>()
            .Concat(methodUnderTest.DeclaringType?.GetCustomAttributes<ExpectLoggedErrorAttribute>() ?? [])
            .Select(a => a.Fragment).ToList();
        List<string> unexpected;
        lock (Logged)
        {
            unexpected = Logged.Where(e => !allowed.Any(f => e.Contains(f, StringComparison.Ordinal))).ToList();
            Logged.Clear();
        }
        if (unexpected.Count > 0)
            throw new XunitException($"The game logged {unexpected.Count} unexpected error(s):\n" + string.Join("\n---\n", unexpected.Take(5)));
    }
}
