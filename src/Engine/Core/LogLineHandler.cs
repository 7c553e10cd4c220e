/*
 * Collects the pieces of an interpolated string in one character array rented from the shared
 * pool. For such an argument to Log.Write, the language constructs the handler, makes one append
 * call for each literal or value from left to right, and passes it by reference; Log.Write then
 * reads text and disposes the handler. Appends write at length and move it forward, calling Grow
 * when room runs out. Alignment comes afterwards: Align pads the characters just written. Spans
 * taken from the buffer go stale once Grow or Dispose gives the array back.
 */
using System.Buffers;
using System.Runtime.CompilerServices;

namespace Silkreach.Engine;

/// <summary>
/// Builds a log line written as <c>$"..."</c> straight into a pooled buffer: the log hands the text
/// to its sinks as characters, so a line with numbers in it makes no string unless a sink keeps
/// one. Formats exactly as string interpolation does (the current culture, the same alignment);
/// values other than strings and plain numbers are formatted as usual and may allocate.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLineHandler
{
    /// <summary>
    /// Null after Dispose, so nothing may be appended from then on. Only the first length
    /// characters belong to the line; the rest is whatever the pooled array held before.
    /// </summary>
    char[]? buffer;
    int length;

    public LogLineHandler(int literalLength, int formattedCount)
    {
        // A first guess, not a limit: 20 literal characters and 3 values give 53, so 256 are
        // requested; 300 and 2 give 322. The pool may return a longer array, which is why later
        // checks use buffer.Length.
        buffer = ArrayPool<char>.Shared.Rent(Math.Max(256, literalLength + formattedCount * 11));
        length = 0;
    }

    /// <summary>The line so far.</summary>
    public readonly ReadOnlySpan<char> text => buffer.AsSpan(0, length);

    public void AppendLiteral(string value) => AppendSpan(value);

    /// <summary>
    /// A null string converts to an empty span and adds nothing.
    /// </summary>
    public void AppendFormatted(string? value) => AppendSpan(value);

    /// <summary>
    /// The format is ignored, since a string has nothing to format; only the alignment has an
    /// effect.
    /// </summary>
    public void AppendFormatted(string? value, int alignment = 0, string? format = null) => AppendAligned(value, alignment);

    public void AppendFormatted(ReadOnlySpan<char> value) => AppendSpan(value);

    public void AppendFormatted(ReadOnlySpan<char> value, int alignment = 0, string? format = null) => AppendAligned(value, alignment);

    /// <summary>
    /// The explicit type argument matters: without it the call would bind to this same overload and
    /// recurse without end.
    /// </summary>
    public void AppendFormatted(object? value, int alignment = 0, string? format = null) => AppendFormatted<object?>(value, alignment, format);

    // The usual numbers have their own overloads, formatted through a constrained call: the generic
    // overload boxes them wherever the code is not fully optimised (debug builds, code not yet
    // recompiled), and these lines come from all over the game.
    public void AppendFormatted(int value) => AppendNumber(value, 0, null);
    public void AppendFormatted(int value, string? format) => AppendNumber(value, 0, format);
    public void AppendFormatted(int value, int alignment) => AppendNumber(value, alignment, null);
    /// <summary>
    /// With value 5, alignment 4 and format "D2", the number is written as "05" and then padded to
    /// "  05".
    /// </summary>
    public void AppendFormatted(int value, int alignment, string? format) => AppendNumber(value, alignment, format);

    /// <summary>
    /// Each number type needs its own set. The generic overload matches any type exactly and so
    /// wins over a widening conversion: an sbyte goes there, not to the int overloads.
    /// </summary>
    public void AppendFormatted(long value) => AppendNumber(value, 0, null);
    public void AppendFormatted(long value, string? format) => AppendNumber(value, 0, format);
    public void AppendFormatted(long value, int alignment) => AppendNumber(value, alignment, null);
    public void AppendFormatted(long value, int alignment, string? format) => AppendNumber(value, alignment, format);

    public void AppendFormatted(uint value) => AppendNumber(value, 0, null);
    public void AppendFormatted(uint value, string? format) => AppendNumber(value, 0, format);
    public void AppendFormatted(uint value, int alignment) => AppendNumber(value, alignment, null);
    public void AppendFormatted(uint value, int alignment, string? format) => AppendNumber(value, alignment, format);

    public void AppendFormatted(ulong value) => AppendNumber(value, 0, null);
    public void AppendFormatted(ulong value, string? format) => AppendNumber(value, 0, format);
    public void AppendFormatted(ulong value, int alignment) => AppendNumber(value, alignment, null);
    public void AppendFormatted(ulong value, int alignment, string? format) => AppendNumber(value, alignment, format);

    public void AppendFormatted(short value) => AppendNumber(value, 0, null);
    public void AppendFormatted(short value, string? format) => AppendNumber(value, 0, format);
    public void AppendFormatted(short value, int alignment) => AppendNumber(value, alignment, null);
    public void AppendFormatted(short value, int alignment, string? format) => AppendNumber(value, alignment, format);

    public void AppendFormatted(ushort value) => AppendNumber(value, 0, null);
    public void AppendFormatted(ushort value, string? format) => AppendNumber(value, 0, format);
    public void AppendFormatted(ushort value, int alignment) => AppendNumber(value, alignment, null);
    public void AppendFormatted(ushort value, int alignment, string? format) => AppendNumber(value, alignment, format);

    public void AppendFormatted(byte value) => AppendNumber(value, 0, null);
    public void AppendFormatted(byte value, string? format) => AppendNumber(value, 0, format);
    public void AppendFormatted(byte value, int alignment) => AppendNumber(value, alignment, null);
    public void AppendFormatted(byte value, int alignment, string? format) => AppendNumber(value, alignment, format);

    public void AppendFormatted(float value) => AppendNumber(value, 0, null);
    public void AppendFormatted(float value, string? format) => AppendNumber(value, 0, format);
    public void AppendFormatted(float value, int alignment) => AppendNumber(value, alignment, null);
    public void AppendFormatted(float value, int alignment, string? format) => AppendNumber(value, alignment, format);

    public void AppendFormatted(double value) => AppendNumber(value, 0, null);
    public void AppendFormatted(double value, string? format) => AppendNumber(value, 0, format);
    public void AppendFormatted(double value, int alignment) => AppendNumber(value, alignment, null);
    public void AppendFormatted(double value, int alignment, string? format) => AppendNumber(value, alignment, format);

    public void AppendFormatted(decimal value) => AppendNumber(value, 0, null);
    public void AppendFormatted(decimal value, string? format) => AppendNumber(value, 0, format);
    public void AppendFormatted(decimal value, int alignment) => AppendNumber(value, alignment, null);
    public void AppendFormatted(decimal value, int alignment, string? format) => AppendNumber(value, alignment, format);

    /// <summary>
    /// Uses the framework's constant strings, so no new string is made.
    /// </summary>
    public void AppendFormatted(bool value) => AppendSpan(value ? bool.TrueString : bool.FalseString);
    public void AppendFormatted(bool value, int alignment) => AppendAligned(value ? bool.TrueString : bool.FalseString, alignment);
    /// <summary>
    /// Views the parameter itself as a span of one character; this works because AppendSpan copies
    /// it before returning.
    /// </summary>
    public void AppendFormatted(char value) => AppendSpan(new ReadOnlySpan<char>(in value));
    public void AppendFormatted(char value, int alignment) => AppendAligned(new ReadOnlySpan<char>(in value), alignment);

    public void AppendFormatted<T>(T value) => AppendFormatted(value, 0, null);

    public void AppendFormatted<T>(T value, string? format) => AppendFormatted(value, 0, format);

    public void AppendFormatted<T>(T value, int alignment) => AppendFormatted(value, alignment, null);

    public void AppendFormatted<T>(T value, int alignment, string? format)
    {
        // Remembers where this value begins, so that Align can later measure and shift it alone.
        int start = length;
        if (value is ISpanFormattable)
        {
            // TryFormat answers false when the free space is too short. length has not moved by
            // then, so Grow carries over only finished text and the value is formatted again from
            // its start.
            int written;
            while (!((ISpanFormattable)value).TryFormat(buffer.AsSpan(length), out written, format.AsSpan(), null)) Grow(buffer!.Length);
            length += written;
        }
        else if (value is IFormattable f) AppendSpan(f.ToString(format, null));
        else if (value is not null) AppendSpan(value.ToString());
        // Runs for null too: a null value with alignment 5 adds five spaces.
        if (alignment != 0) Align(start, alignment);
    }

    /// <summary>
    /// The constraint lets TryFormat be called on the value directly, without the interface cast
    /// that the generic overload makes. Otherwise it follows the same retry loop.
    /// </summary>
    void AppendNumber<T>(T value, int alignment, string? format) where T : ISpanFormattable
    {
        int start = length;
        int written;
        while (!value.TryFormat(buffer.AsSpan(length), out written, format.AsSpan(), null)) Grow(buffer!.Length);
        length += written;
        if (alignment != 0) Align(start, alignment);
    }

    /// <summary>Hands the buffer back to the pool; the handler is empty afterwards.</summary>
    public void Dispose()
    {
        // The field is cleared before the array is returned, so a second Dispose finds null and
        // cannot return the same array twice.
        var b = buffer;
        buffer = null;
        length = 0;
        if (b is not null) ArrayPool<char>.Shared.Return(b);
    }

    /// <summary>
    /// scoped promises that the span is not kept in the handler, which is what allows callers to
    /// pass a span over their own parameter.
    /// </summary>
    void AppendSpan(scoped ReadOnlySpan<char> value)
    {
        // An exact fit does not grow the buffer.
        if (length + value.Length > buffer!.Length) Grow(value.Length);
        value.CopyTo(buffer.AsSpan(length));
        length += value.Length;
    }

    void AppendAligned(scoped ReadOnlySpan<char> value, int alignment)
    {
        int start = length;
        AppendSpan(value);
        if (alignment != 0) Align(start, alignment);
    }

    // Positive alignment pads on the left, negative on the right, as in string interpolation.
    void Align(int start, int alignment)
    {
        int width = Math.Abs(alignment);
        int written = length - start;
        // Text already as wide as asked, or wider, is left whole; alignment never cuts.
        if (written >= width) return;
        int pad = width - written;
        if (length + pad > buffer!.Length) Grow(pad);
        // Taken only after Grow, which may have replaced the array.
        var span = buffer.AsSpan();
        if (alignment > 0)
        {
            // With "ab" at 10 and alignment 5, pad is 3: the text moves to 13 and spaces fill 10
            // to 12. Source and target may overlap, which CopyTo handles. With alignment -5 the
            // text stays and spaces fill 12 to 14.
            span.Slice(start, written).CopyTo(span.Slice(start + pad));
            span.Slice(start, pad).Fill(' ');
        }
        else span.Slice(length, pad).Fill(' ');
        length += pad;
    }

    void Grow(int atLeast)
    {
        // At least doubles, so repeated appends seldom copy. With 250 of 256 characters used, 10
        // more ask for 512, while 400 more ask for 650.
        var bigger = ArrayPool<char>.Shared.Rent(Math.Max(buffer!.Length * 2, length + atLeast));
        buffer.AsSpan(0, length).CopyTo(bigger);
        // Returned only after the copy, since another renter may overwrite the array from this
        // point.
        ArrayPool<char>.Shared.Return(buffer);
        buffer = bigger;
    }
}
