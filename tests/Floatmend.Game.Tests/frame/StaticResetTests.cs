using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Floatmend.Engine;
using Floatmend.Game.Tests.Backend;
using Floatmend.Game.Tests.Session;
using Floatmend.Game.Tests.TestSupport;

namespace Floatmend.Game.Tests.Frame;

/// <summary>
/// One game per process keeps its state in statics; a reset (the engine opened by a host, then the game's own reset)
/// must put every one of them back, or a test sees what an earlier one left behind.
/// </summary>
public class StaticResetTests
{
    private static readonly string[] OurAssemblies = ["Floatmend.Engine", "Floatmend.Game", "Floatmend.Protocol"];

    // Kept across resets on purpose.
    private static readonly string[] KeptAcrossResets =
    [
        // Where the log goes is the embedder's choice, as are the data folder and the URL opener.
        "Floatmend.Engine.EngineLog._sinks",
        // Only grows: work posted for an earlier world is refused in every later one. Other threads may still post
        // such work after the reset (a late answer of an earlier test's request); it waits in the queue to be refused.
        "Floatmend.Engine.MainThreadQueue._generation",
        "Floatmend.Engine.MainThreadQueue._queue",
        // Caches of what a type or a value always gives: the passes a behaviour type takes part in, a skin's portrait,
        // a score's text.
        "Floatmend.Engine.World._passesOfType",
        "Floatmend.Game.Scenes.Skins.BallPortrait._portraits",
        "Assets.Scripts.UI.GameUI.ScoreTexts._texts",
    ];

    private static readonly string DataFolder = Path.Combine(Path.GetTempPath(), "floatmend-static-reset");

    [Fact]
    public void After_a_reset_every_static_field_of_the_engine_the_game_and_its_wire_records_holds_its_initial_value()
    {
        var initial = InFreshProcess();
        PlayThrough();

        Reset(typeof(HeadlessHost).Assembly, typeof(GameBoot).Assembly);
        var afterReset = Describe(OurAssemblies.Select(name => AppDomain.CurrentDomain.GetAssemblies().Single(a => a.GetName().Name == name)));

        var differences = initial.Keys.Union(afterReset.Keys)
            .Where(field => !KeptAcrossResets.Contains(field))
            .Where(field => initial.GetValueOrDefault(field) != afterReset.GetValueOrDefault(field))
            .Select(field => $"{field}: {initial.GetValueOrDefault(field)} at start, {afterReset.GetValueOrDefault(field)} after a reset")
            .ToList();
        Assert.True(differences.Count == 0, "Not put back by a reset:" + Environment.NewLine + string.Join(Environment.NewLine, differences));
    }

    /// <summary>The statics as a new process has them: its class constructors run, then one reset.</summary>
    private static Dictionary<string, string> InFreshProcess()
    {
        var context = new FreshContext();
        try
        {
            var loaded = OurAssemblies.Select(name => context.LoadFromAssemblyName(new AssemblyName(name))).ToList();
            Reset(loaded.Single(a => a.GetName().Name == "Floatmend.Engine"), loaded.Single(a => a.GetName().Name == "Floatmend.Game"));
            return Describe(loaded);
        }
        finally
        {
            context.Unload();
        }
    }

    /// <summary>Works the subsystems: a climb through the rings, a session won and lost, an ad, the store, the backend.</summary>
    private static void PlayThrough()
    {
        using (var climb = new SessionGame())
        {
            climb.Throw();
            climb.RunFor(2f);
        }
        using (var session = new SessionGame())
        {
            session.LoadRewardedVideo();
            session.WinFromUnderTheFinish();
            session.RunFor(2f);
            session.EndGame.OnWinClaimButtonClicked();
            session.RunFor(1f);
            session.FallToFloor();
            session.RunFor(3f);
        }
        using var server = new BackendServer();
        using var online = new OnlineGame(server.Address);
        Assert.True(online.WaitForSignIn());
        var ads = online.Registry.AdvertisementController;
        Assert.True(online.Game.Host.RunUntil(ads.IsRewardedVideoLoaded, 20f), "no rewarded video loaded");
        ads.ShowRewardedVideo("StaticReset");
        online.Game.RunFor(3f);
        online.Registry.PopupController.TriggerOpenStore();
        online.Game.RunFor(1f);
    }

    private static void Reset(Assembly engine, Assembly game)
    {
        RunClassConstructors(engine);
        RunClassConstructors(game);
        Activator.CreateInstance(engine.GetType("Floatmend.Engine.HeadlessHost")!, 540, 960, null, DataFolder);
        game.GetType("Floatmend.Game.GameStatics")!.GetMethod("Reset", BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public)!
            .Invoke(null, null);
    }

    private static void RunClassConstructors(Assembly assembly)
    {
        foreach (var type in StaticTypes(assembly)) RuntimeHelpers.RunClassConstructor(type.TypeHandle);
    }

    /// <summary>Every type with statics of its own, generic ones as the assembly closes them (a singleton base per subclass).</summary>
    private static IEnumerable<Type> StaticTypes(Assembly assembly)
    {
        var types = assembly.GetTypes();
        var closed = types.SelectMany(BaseTypes).Where(t => t.IsConstructedGenericType && t.Assembly == assembly);
        return types.Where(t => !t.ContainsGenericParameters).Concat(closed).Distinct()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), false) && !t.IsInterface);
    }

    private static IEnumerable<Type> BaseTypes(Type type)
    {
        for (var b = type.BaseType; b is not null; b = b.BaseType) yield return b;
    }

    private static Dictionary<string, string> Describe(IEnumerable<Assembly> assemblies)
    {
        var fields = new Dictionary<string, string>();
        foreach (var type in assemblies.SelectMany(StaticTypes))
        {
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A per-thread cache is the thread's, and a constant never changes.
                if (field.IsLiteral || field.IsDefined(typeof(ThreadStaticAttribute), false)) continue;
                fields[$"{type.FullName}.{field.Name}"] = new ValueText().Of(field.GetValue(null), 0);
            }
        }
        return fields;
    }

    /// <summary>The engine, the game and the wire records loaded anew; everything else is shared with this process.</summary>
    private sealed class FreshContext() : AssemblyLoadContext(isCollectible: true)
    {
        protected override Assembly? Load(AssemblyName name) =>
            OurAssemblies.Contains(name.Name) ? LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, name.Name + ".dll")) : null;
    }

    /// <summary>
    /// A value as text that reads the same in two load contexts: plain values as they are, delegates by the methods they
    /// call, collections by their items, our own objects and random sources by their fields; anything else from a
    /// library by its type only (a lazily built sprite or a serializer's caches are the library's own).
    /// </summary>
    private sealed class ValueText
    {
        private const int MaxDepth = 6;
        private const int MaxItems = 16;
        private readonly HashSet<object> _seen = new(ReferenceEqualityComparer.Instance);

        public string Of(object? value, int depth)
        {
            switch (value)
            {
                case null: return "null";
                case string text: return '"' + text + '"';
                case float f: return f.ToString("R", CultureInfo.InvariantCulture);
                case double d: return d.ToString("R", CultureInfo.InvariantCulture);
                case Enum e: return e.ToString();
                case IFormattable plain when value.GetType().IsPrimitive || value is decimal: return plain.ToString(null, CultureInfo.InvariantCulture);
                case bool b: return b ? "true" : "false";
                case Type type: return "typeof(" + type.FullName + ")";
                case Delegate callback:
                    return "calls [" + string.Join(", ", callback.GetInvocationList().Select(d =>
                        d.Method.DeclaringType?.FullName + "." + d.Method.Name + (d.Target is null || IsCompilerGenerated(d.Target.GetType()) ? "" : " of an object"))) + "]";
            }
            var valueType = value.GetType();
            if (depth >= MaxDepth) return valueType.Name + " {…}";
            if (!valueType.IsValueType && !_seen.Add(value)) return valueType.Name + " (seen)";
            if (value is IEnumerable items && IsLibrary(valueType))
            {
                var listed = items.Cast<object?>().ToList();
                var shown = listed.Take(MaxItems).Select(item => Of(item, depth + 1));
                return $"{valueType.Name} of {listed.Count} [{string.Join(", ", shown)}]";
            }
            if (IsLibrary(valueType) && !IsRandomState(valueType) && !(valueType.IsValueType && valueType.Namespace is "System.Numerics"))
                return valueType.IsValueType ? valueType.Name + " " + value : valueType.Name;
            var fields = valueType.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            return valueType.Name + " {" + string.Join(", ", fields.Select(f => f.Name + " = " + Of(f.GetValue(value), depth + 1))) + "}";
        }

        private static bool IsLibrary(Type type) => !OurAssemblies.Contains(type.Assembly.GetName().Name);

        private static bool IsRandomState(Type type) =>
            typeof(Random).IsAssignableFrom(type) || type.DeclaringType == typeof(Random) || type.DeclaringType?.DeclaringType == typeof(Random);

        private static bool IsCompilerGenerated(Type type) => type.IsDefined(typeof(CompilerGeneratedAttribute), false);
    }
}
