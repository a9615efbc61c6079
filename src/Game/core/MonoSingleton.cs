using Arcblade.Engine;

namespace VantorCore.Utils;

/// <summary>
/// Base of every scene-wide manager: one live instance per class, found in the loaded scenes or created on first
/// <see cref="Instance"/>, whose <see cref="Init"/> runs once per class for the whole run. A second component of the
/// class removes itself while waking, and nothing is created once the application has begun to quit.
/// </summary>
/// <remarks>
/// The class's static state belongs to the run (a test boots the game many times in one process), so it lives in a
/// <see cref="RunLocal{T}"/>. Derived classes that override <see cref="Awake"/>, <see cref="OnApplicationQuit"/> or
/// <c>OnDestroy</c> must call the base.
/// </remarks>
public abstract class MonoSingleton<T> : BaseBehaviour where T : MonoSingleton<T>
{
    sealed class ClassState
    {
        public T? s_instance;
        public bool s_isInitialized;
        public readonly ApplicationQuitting s_isQuitting = new();
        public bool isTemporaryInstance;
    }

    static readonly RunLocal<ClassState> s_state = new(static () => new ClassState());

    /// <summary>The one instance, found or created on first use; null only while the application quits.</summary>
    public static T? Instance
    {
        get
        {
            var state = s_state.Value;
            if (Objects.Alive(state.s_instance)) return state.s_instance;
            if (state.s_isQuitting.quitting || Runtime.CurrentOrThrow.IsQuitting) return null;

            state.s_instance = Objects.FindActive<T>();
            if (state.s_instance == null)
            {
                state.isTemporaryInstance = true;
                var holder = new SceneObject(typeof(T).FullName ?? typeof(T).Name);
                // The new component wakes inside AddComponent, stores itself and runs Init.
                state.s_instance = (T)holder.AddComponent(typeof(T));
            }
            if (!state.s_isInitialized) Initialise(state, state.s_instance);
            return state.s_instance;
        }
    }

    /// <summary>True when <see cref="Instance"/> had to create the instance because none existed.</summary>
    public bool isTemporaryInstance => s_state.Value.isTemporaryInstance;

    /// <summary>Nothing consults it; kept for the managers that declare it.</summary>
    public virtual bool PerisistBetweenScenes => false;

    /// <summary>Does nothing: call it through <see cref="Instance"/> to force the instance into being.</summary>
    public void Touch() { }

    /// <summary>The manager's own set-up, called once per class, right after the first instance is known.</summary>
    public virtual void Init() { }

    protected override void Awake()
    {
        var state = s_state.Value;
        var self = (T)this;
        if (!Objects.Alive(state.s_instance)) state.s_instance = self;
        else if (!ReferenceEquals(state.s_instance, self))
        {
            // Only the component goes: its object and the object's other components stay.
            Objects.DestroyImmediate(this);
            return;
        }
        if (state.s_isInitialized) return;
        Initialise(state, self);
    }

    protected override void OnApplicationQuit() => s_state.Value.s_isQuitting.quitting = true;

    static void Initialise(ClassState state, T instance)
    {
        Objects.MarkPersistent(instance.SceneObject);
        state.s_isInitialized = true;
        instance.Init();
    }
}
