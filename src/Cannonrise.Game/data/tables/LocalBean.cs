using System.Buffers.Binary;
using System.Text;
using Cannonrise.Engine;

namespace LocalModels;

/// <summary>
/// Base of every table row: reads one row's columns, big-endian, from the table file's bytes.
/// A read past the end throws <see cref="IndexOutOfRangeException"/>; the table loader catches it.
/// </summary>
public abstract class LocalBean : BeanBuilder
{
    /// <summary>Ticks of 1970-01-01 00:00:00.</summary>
    public static readonly long t19700101 = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified).Ticks;
    /// <summary>Ticks per millisecond.</summary>
    public static readonly int time_factor = 10000;
    /// <summary>Strict UTF-8, so a damaged text is noticed instead of silently patched.</summary>
    public static readonly Encoding encoding = new UTF8Encoding(false, true);

    protected short messageLength;
    protected int position;
    protected byte[] raws = Array.Empty<byte>();
#pragma warning disable CS0649 // kept for the row classes' shape; rows are read from memory
    protected FileStream? file;
#pragma warning restore CS0649

    public abstract string GetFilename();
    public abstract LocalBean createBean();
    protected abstract bool readImpl();

    /// <summary>Reads the row that starts at <paramref name="startPos"/>; returns the offset after it, or −1 when the row reports failure.</summary>
    public int readFromBytes(byte[] raws, int startPos)
    {
        this.raws = raws;
        position = startPos;
        messageLength = readShort();
        return readImpl() ? position : -1;
    }

    public short getLength() => messageLength;

    public void readBytes(byte[] datas, int buffLength)
    {
        for (var i = 0; i < buffLength; i++)
            datas[i] = raws[position++];
    }

    /// <summary>Takes <paramref name="count"/> bytes at the cursor; on an overrun the available bytes are consumed first.</summary>
    ReadOnlySpan<byte> Take(int count)
    {
        var start = position;
        if (start < 0 || start > raws.Length - count)
        {
            position = Math.Max(start, raws.Length);
            throw new IndexOutOfRangeException($"table data ends at byte {raws.Length}, {count} bytes wanted at {start}");
        }
        position += count;
        return raws.AsSpan(start, count);
    }

    public short readShort() => BinaryPrimitives.ReadInt16BigEndian(Take(2));
    public int readInt() => BinaryPrimitives.ReadInt32BigEndian(Take(4));
    public long readLong() => BinaryPrimitives.ReadInt64BigEndian(Take(8));
    public float readFloat() => BitConverter.Int32BitsToSingle(readInt());
    public double readDouble() => BitConverter.Int64BitsToDouble(readLong());
    public bool readBool() => readShort() == 1;
    public DateTime readDate() => new(readLong() * time_factor + t19700101, DateTimeKind.Unspecified);

    public string readLocalString()
    {
        int length = readShort();
        if (length < 2)
            throw new InvalidDataException($"string length {length} at byte {position - 2}");
        var bytes = Take(length - 2);
        try
        {
            return encoding.GetString(bytes);
        }
        catch (DecoderFallbackException e)
        {
            Log.Info("get string ecode error " + e.Message);
            return "";
        }
    }

    public string readCommonString() => readLocalString();

    public string toCommonString(string key) => key;
}
