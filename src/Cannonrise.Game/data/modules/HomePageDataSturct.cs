/*
 * Builds a graph of twenty numbered offer nodes and answers lookups by node key. Init creates
 * nodes 1 to 18 from a table, draws random offers for 19 and 20, and only then links them, so it
 * has to run before GetNode finds anything. After a purchase, RestN_B and RestN_A adjust the two
 * drawn nodes from the stored purchase list.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The yes/no tree of homepage offers: the yes link after a purchase, the no link after an offer ran out.</summary>
public static class HomePageDataSturct
{
    public const int a = 31, b = 40, c = 42, d = 41, e = 39, f = 38, g = 37, h = 36, i = 35;

    public class Node
    {
        public int key;
        public int id;
        public Node? yesNode;
        public Node? noNode;

        public Node(int id, int key) { this.id = id; this.key = key; }
        public Node(int id) { this.id = id; }
        public Node(int id, Node? yes, Node? no) { this.id = id; yesNode = yes; noNode = no; }

        public void SetNode(Node? yes, Node? no) { yesNode = yes; noNode = no; }
    }

    public static Dictionary<int, Node> dic = new();
    public static Node? N_A;
    public static Node? N_B;

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests()
    {
        dic = new Dictionary<int, Node>();
        N_A = null;
        N_B = null;
    }

    /// <summary>
    /// The first row reads: node 1 offers 40, a purchase leads to node 12 and a refusal to node 3.
    /// Links may point forward, and to 19 and 20.
    /// </summary>
    static readonly (int Key, int Id, int Yes, int No)[] Fixed =
    {
        (1, b, 12, 3), (2, a, 5, 4), (3, a, 5, 19), (4, b, 12, 19), (5, e, 6, 7), (6, g, 20, 20),
        (7, f, 8, 9), (8, g, 10, 11), (9, i, 20, 20), (10, h, 20, 20), (11, i, 20, 20), (12, c, 13, 14),
        (13, g, 20, 20), (14, d, 15, 16), (15, g, 17, 18), (16, i, 20, 20), (17, h, 20, 20), (18, i, 20, 20),
    };

    public static void Init()
    {
        dic = new Dictionary<int, Node>();
        N_B = null;
        foreach (var n in Fixed) dic[n.Key] = new Node(n.Id, n.Key);
        RestN_B();
        int[] pool = { a, b, g, h, i };
        N_A = new Node(pool[GameRandom.Range(0, pool.Length)], 19);
        dic[19] = N_A;
        dic[20] = N_B!;
        // A second pass, because dic[...] throws on a missing key: nodes 1 to 20 must exist by
        // now.
        foreach (var n in Fixed) dic[n.Key].SetNode(dic[n.Yes], dic[n.No]);
    }

    public static Node? GetNode(int nodeKey) => dic.TryGetValue(nodeKey, out var n) ? n : null;

    /// <summary>Redraws node 20's offer among those not excluded by a purchase of its pair.</summary>
    public static void RestN_B()
    {
        var bought = HomepageGiftDataModule.GetPurchasedIDs();
        var pool = new List<int> { a, b, c, d, e, f, g, h, i };
        // Buying either offer removes both. The draw cannot run dry, since g, h and i belong to no
        // pair.
        void Pair(int x, int y) { if (bought.Contains(x) || bought.Contains(y)) { pool.Remove(x); pool.Remove(y); } }
        Pair(a, b);
        Pair(e, f);
        Pair(c, d);
        int id = pool[GameRandom.Range(0, pool.Count)];
        if (N_B == null) N_B = new Node(id, 20);
        else N_B.id = id;
        dic[20] = N_B;
    }

    /// <summary>After 31 or 40 has been bought, node 19 leads on to that offer's branch.</summary>
    public static void RestN_A()
    {
        if (N_A == null) return;
        var bought = HomepageGiftDataModule.GetPurchasedIDs();
        // Checked first, so node 5 wins when both were bought.
        if (bought.Contains(a)) N_A.SetNode(GetNode(5), null);
        else if (bought.Contains(b)) N_A.SetNode(GetNode(12), null);
    }
}
