using System.Numerics;
using Floatmend.Engine;

namespace Assets.Plugins.Tesk;

/// <summary>A lazily created, scene-surviving single instance of a component type.</summary>
public abstract class TeskSingleton<T> : Behaviour where T : TeskSingleton<T>, new()
{
    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (EngineObject.IsAlive(_instance)) return _instance!;
            _instance = EngineObject.FindObjectOfType<T>();
            if (EngineObject.IsAlive(_instance)) return _instance!;

            var holder = new GameObject("_" + typeof(T).Name);
            holder.Transform.LocalPosition = Vector3.Zero;
            holder.Transform.LocalScale = Vector3.One;
            holder.Transform.LocalRotation = Quaternion.Identity;
            EngineObject.DontDestroyOnLoad(holder);
            _instance = holder.AddComponent<T>();
            return _instance;
        }
    }

    /// <summary>Drops the instance of a world that was reset without destroying it object by object.</summary>
    internal static void ForgetInstance() => _instance = null;

    public static void Dispose()
    {
        if (_instance is not null) EngineObject.Destroy(_instance.GameObject);
        _instance = null;
    }
}
