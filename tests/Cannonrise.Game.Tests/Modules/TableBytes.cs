using System.Buffers.Binary;
using System.Text;

namespace Cannonrise.Game.Tests.Modules;

/// <summary>
/// Writes small table files in the game's binary table format (big-endian row count, then per row a
/// length field and the columns in order: int and float as 4 bytes, text as length + 2 and UTF-8).
/// Columns are given as objects: int, float or string.
/// </summary>
public static class TableBytes
{
    public static byte[] Table(params object[][] rows)
    {
        var body = new List<byte>();
        var buf = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(buf, rows.Length);
        body.AddRange(buf);
        foreach (var row in rows)
        {
            var cols = new List<byte>();
            foreach (var col in row) cols.AddRange(Column(col));
            var len = new byte[2];
            BinaryPrimitives.WriteInt16BigEndian(len, (short)Math.Min(cols.Count, short.MaxValue));
            body.AddRange(len);
            body.AddRange(cols);
        }
        return body.ToArray();
    }

    static byte[] Column(object value)
    {
        switch (value)
        {
            case int i:
            {
                var b = new byte[4];
                BinaryPrimitives.WriteInt32BigEndian(b, i);
                return b;
            }
            case float f:
            {
                var b = new byte[4];
                BinaryPrimitives.WriteInt32BigEndian(b, BitConverter.SingleToInt32Bits(f));
                return b;
            }
            case string s:
            {
                var text = Encoding.UTF8.GetBytes(s);
                var b = new byte[2 + text.Length];
                BinaryPrimitives.WriteInt16BigEndian(b, (short)(text.Length + 2));
                text.CopyTo(b, 2);
                return b;
            }
            default:
                throw new ArgumentException($"unsupported column value {value} ({value?.GetType()})");
        }
    }
}
