using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using GlimmerParlor.Content;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Game;

/// <summary>
/// The one reset of the statics the game keeps: each static it names is moved off its start and comes back, and
/// every mutable static the game, its content and its platform declare is either reset or kept on purpose.
/// </summary>
public sealed class GameStaticsTests : IDisposable
{
    const BindingFlags AnyStatic = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static readonly Assembly[] Assemblies = { typeof(UIController).Assembly, typeof(GameContent).Assembly, typeof(Engine).Assembly };

    public GameStaticsTests() => GameStatics.Reset();

    public void Dispose() => GameStatics.Reset();

    sealed class StrayOverlay : IOverlayComposer
    {
        public void Compose(Engine engine, DrawList frame) { }
    }

    /// <summary>How to move one static off its start, how to tell it is back, and how to put it back without the reset.</summary>
    sealed record Move(Action OffStart, Func<bool> AtStart, Action PutBack);

    static FieldInfo Field(string name)
    {
        int dot = name.LastIndexOf('.');
        string type = name[..dot], field = name[(dot + 1)..];
        var t = Assemblies.Select(a => a.GetType(type)).FirstOrDefault(t => t is not null)
            ?? throw new InvalidOperationException($"no type {type}");
        return t.GetField(field, AnyStatic) ?? throw new InvalidOperationException($"no static {field} in {type}");
    }

    static Move MoveFor(string name, FieldInfo f)
    {
        string elsewhere = Path.Combine(Path.GetTempPath(), "glimmer-parlor-elsewhere-" + Environment.ProcessId);
        bool atTestFolder() => ArtCache.Folder == TestArtCache.Folder;
        void backToTestFolder() => ArtCache.Use(TestArtCache.Folder);
        switch (name)
        {
            case "GlimmerParlor.Platform.FrameComposer.<Overlays>k__BackingField":
                // the platform's own composers register themselves once and must stay
                WidgetComposer.Register();
                return new Move(
                    () => FrameComposer.Overlays.Add(new StrayOverlay()),
                    () => !FrameComposer.Overlays.OfType<StrayOverlay>().Any() && FrameComposer.Overlays.Contains(WidgetComposer.Instance),
                    () => FrameComposer.Overlays.RemoveAll(o => o is StrayOverlay));
            case "GlimmerParlor.Platform.ArtCache.folder":
                return new Move(() => ArtCache.Use(elsewhere), atTestFolder, backToTestFolder);
            case "GlimmerParlor.Platform.ArtCache.disabled":
                return new Move(() => ArtCache.Use(null), atTestFolder, backToTestFolder);
            case "GlimmerParlor.Platform.ArtScale.current":
                // a window left at a smaller art scale; a new process draws art at one texel per canvas pixel
                return new Move(() => ArtScale.Current = 0.5f, () => ArtScale.Current == 1f, () => ArtScale.Current = 1f);
        }
        var type = f.FieldType;
        if (type == typeof(bool))
            return new Move(() => f.SetValue(null, true), () => (bool)f.GetValue(null)! == false, () => f.SetValue(null, false));
        if (type == typeof(int))
            return new Move(() => f.SetValue(null, 7), () => (int)f.GetValue(null)! == 0, () => f.SetValue(null, 0));
        if (type == typeof(long))
            return new Move(() => f.SetValue(null, 7L), () => (long)f.GetValue(null)! == 0L, () => f.SetValue(null, 0L));
        if (typeof(IList).IsAssignableFrom(type) && type.IsGenericType)
        {
            var list = (IList)f.GetValue(null)!;
            var element = type.GetGenericArguments()[0];
            return new Move(() => list.Add(Activator.CreateInstance(element)), () => list.Count == 0, list.Clear);
        }
        if (!type.IsValueType)
            // an object never made by its constructor: nothing runs between the move and the reset
            return new Move(() => f.SetValue(null, RuntimeHelpers.GetUninitializedObject(type)), () => f.GetValue(null) is null,
                () => f.SetValue(null, null));
        throw new InvalidOperationException($"{name}: no way to move a static of type {type.Name} is written here");
    }

    public static TheoryData<string> ResetNames() => new(GameStatics.Resets);

    [Theory]
    [MemberData(nameof(ResetNames))]
    public void A_reset_puts_the_static_back_where_a_new_process_starts(string name)
    {
        var move = MoveFor(name, Field(name));
        try
        {
            move.OffStart();
            Assert.False(move.AtStart(), $"{name} did not move off its start");

            GameStatics.Reset();

            Assert.True(move.AtStart(), $"{name} is not back at its start after the reset");
        }
        finally { move.PutBack(); }
    }

    /// <summary>
    /// Every static field that can change after the process starts: not a constant, not a compiler's cached delegate,
    /// and either assignable or a read-only field holding a collection that grows.
    /// </summary>
    static IEnumerable<string> MutableStatics()
    {
        static bool Generated(Type t) =>
            t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.IsDefined(typeof(System.CodeDom.Compiler.GeneratedCodeAttribute))
            || (t.DeclaringType is { } outer && Generated(outer));
        static bool Grows(Type t) =>
            !t.IsArray && (typeof(IList).IsAssignableFrom(t) || typeof(IDictionary).IsAssignableFrom(t) || typeof(ICollection).IsAssignableFrom(t)
                || t.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>)));

        foreach (var assembly in Assemblies)
            foreach (var t in assembly.GetTypes().Where(t => !Generated(t)))
                foreach (var f in t.GetFields(AnyStatic))
                {
                    if (f.IsLiteral) continue;
                    if (f.IsDefined(typeof(CompilerGeneratedAttribute)) && !f.Name.EndsWith("k__BackingField", StringComparison.Ordinal)) continue;
                    if (!f.IsInitOnly || Grows(f.FieldType)) yield return $"{t.FullName}.{f.Name}";
                }
    }

    [Fact]
    public void Every_mutable_static_of_the_game_its_content_and_its_platform_is_reset_or_kept_on_purpose()
    {
        var found = MutableStatics().ToHashSet();
        var known = GameStatics.Resets.Concat(GameStatics.Kept.Keys).ToList();

        Assert.Equal(known.Count, known.Distinct().Count());
        var unknown = found.Except(known).Order().ToList();
        Assert.True(unknown.Count == 0, "neither reset nor kept on purpose: " + string.Join(", ", unknown));
        // every name listed is really declared: the search above found all of them, so it cannot pass on finding none
        var stale = known.Except(found).Order().ToList();
        Assert.True(stale.Count == 0, "listed but not found among the mutable statics: " + string.Join(", ", stale));
    }
}
