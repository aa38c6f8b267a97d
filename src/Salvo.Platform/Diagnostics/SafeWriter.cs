using System.Text;

namespace Salvo.Platform.Diagnostics;

/// <summary>
/// A text output that never throws: the first write or flush that fails (a closed stream, a full
/// disk, a pipe whose reader has gone) turns it off, and every later line is dropped in silence.
/// The log writes the console through it, and so does everything said before the window opens,
/// so a message can never be what stops the program.
/// </summary>
public sealed class SafeWriter : TextWriter
{
    private readonly Func<TextWriter> _target;

    /// <param name="target">The output, read at each write (the console's can be swapped while running).</param>
    public SafeWriter(Func<TextWriter> target)
    {
        ArgumentNullException.ThrowIfNull(target);
        _target = target;
    }

    public SafeWriter(TextWriter target)
        : this(() => target)
    {
        ArgumentNullException.ThrowIfNull(target);
    }

    /// <summary>The failure that turned the output off, or null while it works.</summary>
    public Exception? Failure { get; private set; }

    public bool IsBroken => Failure is not null;

    public override Encoding Encoding => Encoding.UTF8;

    /// <summary>Writes a line; false when the output is (or just became) unusable.</summary>
    public bool TryWriteLine(ReadOnlySpan<char> line)
    {
        if (Failure is not null) return false;
        try
        {
            _target().WriteLine(line);
            return true;
        }
        catch (Exception ex)
        {
            Failure = ex;
            return false;
        }
    }

    public override void Write(char value) => Guard(static (w, v) => w.Write(v), value);

    public override void Write(string? value) => Guard(static (w, v) => w.Write(v), value);

    public override void Write(ReadOnlySpan<char> buffer)
    {
        if (Failure is not null) return;
        try
        {
            _target().Write(buffer);
        }
        catch (Exception ex)
        {
            Failure = ex;
        }
    }

    public override void WriteLine(string? value) => Guard(static (w, v) => w.WriteLine(v), value);

    public override void WriteLine(ReadOnlySpan<char> buffer) => TryWriteLine(buffer);

    public override void WriteLine() => Guard(static (w, _) => w.WriteLine(), 0);

    public override void Flush() => Guard(static (w, _) => w.Flush(), 0);

    private void Guard<T>(Action<TextWriter, T> write, T value)
    {
        if (Failure is not null) return;
        try
        {
            write(_target(), value);
        }
        catch (Exception ex)
        {
            Failure = ex;
        }
    }
}
