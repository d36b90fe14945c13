using System.Buffers.Binary;
using System.Globalization;
using Cannonrise.Engine;

namespace LocalModels;

/// <summary>
/// One configuration table: every row in file order and an index by key. The file is read
/// once, when the model is created; a damaged file leaves the rows read before the damage.
/// </summary>
public abstract class LocalModel<TBean, TKey>
    where TBean : LocalBean
    where TKey : notnull
{
    const string Folder = "PackFolder/ExcelData/";
    // Row length field plus an int key, the least a row takes: bounds the rows a file can hold.
    const int SmallestRow = 6;

    protected readonly List<TBean> beans = new();
    protected readonly Dictionary<TKey, TBean> beansMap = new();

    protected LocalModel()
    {
        initialise();
    }

    /// <summary>A new empty row, used as the row factory.</summary>
    protected abstract TBean GetBuilder();

    protected abstract TKey GetBeanKey(TBean bean);

    /// <summary>Indexes the rows by key; a later row with the same key wins.</summary>
    protected virtual void ArrangeElements()
    {
        foreach (var bean in beans)
            beansMap[GetBeanKey(bean)] = bean;
    }

    public string GetDbFileName(string filename) => Folder + filename;

    void initialise()
    {
        ReadFromFile();
        ArrangeElements();
    }

    /// <summary>Reads every row of the file; false when the file is missing or ends early.</summary>
    protected bool ReadFromFile()
    {
        var builder = GetBuilder();
        var path = GetDbFileName(builder.GetFilename());
        var raws = TableFiles.Read(path);
        if (raws == null || raws.Length == 0)
        {
            Log.Error("Config file:" + path + " not Find");
            return false;
        }

        try
        {
            var count = GetElementCount(raws);
            beans.Capacity = Math.Clamp(count, 0, (raws.Length - 4) / SmallestRow);
            var offset = 4;
            for (var i = 0; i < count; i++)
            {
                var bean = (TBean)builder.createBean();
                offset = bean.readFromBytes(raws, offset);
                beans.Add(bean);
                if (offset < 0)
                {
                    Log.Error("read resource file failed :: " + path);
                    break;
                }
            }
            return true;
        }
        catch (Exception e)
        {
            // A damaged file must not take the game down: keep the rows read so far and say where.
            Log.Error("Config file:" + path + " is damaged after " + beans.Count + " rows: " + e.Message);
            return false;
        }
    }

    /// <summary>The row count in the file's first four bytes.</summary>
    public int GetElementCount(byte[] raws)
    {
        if (raws.Length < 4)
            throw new IndexOutOfRangeException($"table data ends at byte {raws.Length}, 4 bytes wanted at 0");
        return BinaryPrimitives.ReadInt32BigEndian(raws);
    }

    /// <summary>The table's own list of rows in file order; callers read it and never change it.</summary>
    public List<TBean> GetAllElement() => beans;

    public TBean? GetElementById(TKey id)
    {
        if (beansMap.TryGetValue(id, out var bean))
            return bean;
        Log.Warning(GetType().FullName + " find element Error key = " + Convert.ToString(id, CultureInfo.InvariantCulture));
        return null;
    }
}
