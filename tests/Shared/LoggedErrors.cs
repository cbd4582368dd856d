using QuickChange.Engine;
using Xunit.Sdk;

namespace QuickChange.Testing;

/// <summary>
/// The error lines a log wrote while a test ran. The engine catches every exception thrown in a hook,
/// routine or callback and logs it as an error so the game plays on; in a test that would let a broken
/// hook — or an <c>Assert</c> failing inside one — pass as green. Every harness therefore checks this
/// when it is disposed: a line the test did not declare with <see cref="Expect"/> fails the test.
/// </summary>
public sealed class LoggedErrors
{
    private readonly object _gate = new();
    private readonly List<string> _lines = new();
    private readonly List<string> _declared = new();

    /// <summary>Starts collecting; attach before anything logs, so start-up errors count too.</summary>
    public LoggedErrors(DebugLog log) =>
        log.LineWritten += entry => { if (entry.Level == LogLevel.Error) lock (_gate) _lines.Add(entry.Message); };

    /// <summary>Declares errors the test provokes on purpose: a line containing any of <paramref name="fragments"/> is allowed.</summary>
    public void Expect(params string[] fragments)
    {
        lock (_gate) _declared.AddRange(fragments);
    }

    /// <summary>Every error line written so far, declared or not.</summary>
    public List<string> Lines()
    {
        lock (_gate) return [.. _lines];
    }

    public List<string> Undeclared()
    {
        lock (_gate) return _lines.FindAll(line => !_declared.Exists(d => line.Contains(d, StringComparison.Ordinal)));
    }

    /// <summary>Fails the test when an error line was written that it did not declare.</summary>
    public void Verify()
    {
        var undeclared = Undeclared();
        if (undeclared.Count == 0) return;
        throw new XunitException(
            $"The engine logged {undeclared.Count} error line(s) this test did not declare (declare provoked ones with ExpectErrors):\n"
            + string.Join("\n", undeclared.Select(l => "  " + (l.Length > 1500 ? l[..1500] + " …" : l))));
    }
}
