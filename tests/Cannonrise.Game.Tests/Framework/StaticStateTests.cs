using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Cannonrise.Engine;
using Cannonrise.Game;

namespace Cannonrise.Game.Tests.Framework;

public sealed class StaticStateTests
{
    static class Joiner
    {
        public static int Value = 1;
        public static readonly List<int> Items = new();
        static readonly bool JoinedStaticState = StaticState.Join(() => { Value = 1; Items.Clear(); });
    }

    static class LateJoiner
    {
        public static int Resets;
        static readonly bool JoinedStaticState = StaticState.Join(() => Resets++);
    }

    [Fact]
    public void A_joined_class_is_put_back_and_a_class_first_touched_by_a_reset_is_reset_too()
    {
        Joiner.Value = 7;
        Joiner.Items.Add(3);
        // A reset that touches a class for the first time makes it join in the middle of the walk.
        StaticState.Join(() => _ = LateJoiner.Resets);

        StaticState.ResetAll();

        Assert.Equal(1, Joiner.Value);
        Assert.Empty(Joiner.Items);
        Assert.True(LateJoiner.Resets >= 1);
    }

    // Fields that hold settings fixed at start-up or names, not state a run changes.
    static readonly HashSet<string> NotState = new(StringComparer.Ordinal)
    {
        "Cannonrise.Engine.AppPaths", // the folders, set once from the command line
        "Cannonrise.Engine.Log", // its sinks belong to whoever added them
        "Cannonrise.Engine.EngineRuntime", // the current runtime ends with its host
        "Cannonrise.Engine.ComponentRegistry", // a catalogue of the code's classes
        "Cannonrise.Engine.StaticState", // the registry itself
        "Cannonrise.Engine.UI.UISystem.NoWidgets", // an empty answer, never filled
        "Cannonrise.Game.PropsDataModule.CostSpriteDic", // a fixed lookup
        "Cannonrise.Engine.TemplateReader.IntegerRanges", // a fixed lookup
        "Cannonrise.Engine.Transform.s_stamp", // only ever compared, so one counter serves every runtime
    };

    public static TheoryData<string> Assemblies => new() { typeof(GameEntry).Assembly.GetName().Name!, typeof(EngineRuntime).Assembly.GetName().Name! };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Every_class_with_static_state_joins_the_registry(string assemblyName)
    {
        var assembly = AppDomain.CurrentDomain.GetAssemblies().Single(a => a.GetName().Name == assemblyName);
        var missing = new List<string>();
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.IsEnum || NotState.Contains(type.FullName ?? "")) continue;
            var fields = type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            var state = fields.Where(f => !f.IsLiteral && f.Name != "JoinedStaticState"
                && (!f.IsInitOnly || IsMutableCollection(f.FieldType)) && !IsScratch(f)
                && !NotState.Contains(type.FullName + "." + f.Name)).ToList();
            if (state.Count > 0 && !fields.Any(f => f.Name == "JoinedStaticState"))
                missing.Add(type.FullName + " (" + string.Join(", ", state.Select(f => f.Name)) + ")");
        }
        Assert.True(missing.Count == 0, "These classes keep state in statics but do not join StaticState (its doc comment shows the two lines to add): " + string.Join(", ", missing));
    }

    static bool IsMutableCollection(Type t) =>
        !t.IsArray && typeof(IEnumerable).IsAssignableFrom(t) && t != typeof(string)
        && t.Namespace == "System.Collections.Generic";

    // Caches of facts about the code, per-thread scratch buffers and per-runtime tables (which go with
    // their runtime) hold nothing a test could notice.
    static bool IsScratch(FieldInfo f) =>
        f.IsDefined(typeof(ThreadStaticAttribute))
        || f.FieldType.Name.StartsWith("ConcurrentDictionary", StringComparison.Ordinal)
        || f.FieldType.Name.StartsWith("ConditionalWeakTable", StringComparison.Ordinal);
}
