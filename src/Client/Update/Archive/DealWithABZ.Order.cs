using System.Globalization;
using System.Text;
using ClientHost;
using Engine.Core;
using Engine.Storage;

namespace ZelFrameWork.Scripts.DownLoadUpdate;

/// <summary>The download order: stored by position, or the default order by archive id.</summary>
public partial class DealWithABZ
{
    private const int defaultOrder = 9999999;
    private const int minDumpId = 1000;

    /// <summary>
    /// The download order: the one stored under "DownloadRecordStr_" + position when it names exactly the
    /// listed archives, else the default order, which is then stored.
    /// </summary>
    public List<int> HandleSortInfoDumpId()
    {
        var order = new List<int>();
        var text = new StringBuilder();
        for (var position = 0; position < infoDic.Count; position++)
        {
            var id = StoredSettings.GetInt(OrderKey(position), 0);
            if (id != 0)
            {
                order.Add(id);
                text.Append(string.Format(CultureInfo.InvariantCulture, "下载优先级:{0}为 {1} \n", position, id));
            }
        }

        PackageUpdateManager.Log(text.ToString());
        if (order.Count > 0)
        {
            if (order.Count == infoDic.Count && order.Distinct().Count() == order.Count && order.All(infoDic.ContainsKey))
            {
                return order;
            }

            ConsoleLog.Warning("The stored download order does not match the archive list; the default order replaces it");
        }

        return StoreDefaultOrder();
    }

    private List<int> StoreDefaultOrder()
    {
        var order = DefaultOrder(infoDic.Keys);
        for (var position = 0; position < order.Count; position++)
        {
            StoredSettings.SetInt(OrderKey(position), order[position]);
        }

        return order;
    }

    /// <summary>Ids of 1000 and above by <see cref="SortDumpId"/>, then the others by value, each by an exchange sort.</summary>
    public static List<int> DefaultOrder(IEnumerable<int> ids)
    {
        var high = ids.Where(id => id >= minDumpId).ToList();
        var low = ids.Where(id => id < minDumpId).ToList();
        ExchangeSort(high, SortDumpId);
        ExchangeSort(low, id => id);
        high.AddRange(low);
        return high;
    }

    private static void ExchangeSort(List<int> ids, Func<int, float> key)
    {
        for (var i = 0; i < ids.Count; i++)
        {
            for (var j = i + 1; j < ids.Count; j++)
            {
                if (key(ids[i]) > key(ids[j]))
                {
                    (ids[i], ids[j]) = (ids[j], ids[i]);
                }
            }
        }
    }

    /// <summary>
    /// The sort key of an id: its first four digits plus the rest as a decimal fraction (10012 → 1001.2,
    /// 100110 → 1001.1); 9999999 sorts last; a shorter id is its own key.
    /// </summary>
    public static float SortDumpId(int id)
    {
        if (id == defaultOrder)
        {
            return defaultOrder;
        }

        var digits = id.ToString(CultureInfo.InvariantCulture);
        if (digits.Length < 4 || id < 0)
        {
            ConsoleLog.Log(string.Format(CultureInfo.InvariantCulture, "关卡ID{0}小于1000,不足四位", id));
            return id;
        }

        var head = int.Parse(digits.AsSpan(0, 4), NumberStyles.None, CultureInfo.InvariantCulture);
        var rest = digits.Length > 4 ? float.Parse("0." + digits[4..], NumberStyles.Float, CultureInfo.InvariantCulture) : 0f;
        return head + rest;
    }

    private static string OrderKey(int position) => UpdateConst.DownloadRecordStr + "_" + position.ToString(CultureInfo.InvariantCulture);
}
