using System.Text;

namespace Tenfold.Desktop.Hosting;

/// <summary>
/// A writer that keeps what it is told until <see cref="Pass"/>, then writes it and everything
/// after it to the writer it was given; dropped before then, it writes nothing. The sound opens
/// while the window does, and a window that cannot open must be the one line said.
/// </summary>
public sealed class HeldLines(TextWriter to) : TextWriter
{
    private readonly StringBuilder held = new();
    private readonly Lock gate = new();
    private bool passing;

    public override Encoding Encoding => to.Encoding;

    /// <summary>Writes what was held, and from now on writes straight through.</summary>
    public void Pass()
    {
        lock (gate)
        {
            passing = true;
            to.Write(held.ToString());
            held.Clear();
        }
    }

    public override void Write(char value)
    {
        lock (gate)
        {
            if (passing)
            {
                to.Write(value);
            }
            else
            {
                held.Append(value);
            }
        }
    }

    public override void Write(string? value)
    {
        lock (gate)
        {
            if (passing)
            {
                to.Write(value);
            }
            else
            {
                held.Append(value);
            }
        }
    }
}
