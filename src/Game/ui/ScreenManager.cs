using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.UI;
using VantorCore.Utils;

namespace VantorUserInterface;

/// <summary>
/// The stack of full-screen layers. Each operation creates a fresh instance of a screen template as the last child
/// of the root canvas, hides the screen it covers, and destroys the screens it takes off the stack. At most the top
/// screen is shown; covered screens are hidden, never destroyed.
/// </summary>
/// <remarks>
/// A template is loaded and checked, and the stack's limits are checked, before anything changes: an operation that
/// fails throws and leaves the stack and the canvas as they were.
/// </remarks>
public sealed class ScreenManager : MonoSingleton<ScreenManager>
{
    [NonSerialized] Canvas? m_canvas;
    [NonSerialized] CanvasScaler? m_canvasScaler;
    readonly Stack<Screen> m_screenStack = new();
    readonly List<Screen> m_screensToDestory = new();

    /// <summary>Makes <paramref name="canvas"/> the parent of every screen; its object's scaler gives the reference resolution.</summary>
    public void SetRootCanvas(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        m_canvas = canvas;
        m_canvasScaler = canvas.SceneObject.GetComponent<CanvasScaler>();
    }

    public Canvas? GetCanvas() => m_canvas;

    /// <summary>The screen size the screens are designed for; zero without a scaler.</summary>
    public Vector2 GetCanvasRefResolution() => m_canvasScaler?.ReferenceResolution ?? Vector2.Zero;

    /// <summary>The root canvas's current size in canvas units; zero without a canvas.</summary>
    public Vector2 GetCanvasResolution() => m_canvas != null ? m_canvas.RectTransform.Size : Vector2.Zero;

    /// <summary>The stack itself; the top is the current screen.</summary>
    public Stack<Screen> GetScreenStack() => m_screenStack;

    public int GetScreenStackCount() => m_screenStack.Count;

    /// <summary>The top screen, or null with an empty stack.</summary>
    public Screen? GetCurrentScreen() => m_screenStack.Count > 0 ? m_screenStack.Peek() : null;

    /// <summary>The screen component of the template at <paramref name="path"/> ("Prefabs/Screens/GameScreen").</summary>
    public Screen GetScreenModel(string path)
    {
        var template = Assets.Load<ObjectTemplate>(path);
        return template.Prototype.GetComponent<Screen>()
               ?? throw new InvalidOperationException($"The template '{path}' has no Screen component on its root '{template.Name}'; it cannot be shown as a screen.");
    }

    /// <summary>Shows a new instance of the screen at <paramref name="path"/> over the current one.</summary>
    public Screen PushScreen(string path, bool pushBehind) => PushScreen(GetScreenModel(path), pushBehind);

    /// <summary>
    /// Shows a new instance of <paramref name="template"/> over the current screen, which is hidden and stays on the
    /// stack. With <paramref name="pushBehind"/> the instance is drawn just behind the previous top.
    /// </summary>
    public Screen PushScreen(Screen template, bool pushBehind)
    {
        var instance = CreateInstance(template);
        var previous = GetCurrentScreen();
        m_screenStack.Push(instance);
        if (pushBehind && previous != null) TakeSiblingIndex(instance, previous);
        DoScreenSwap(previous, instance);
        return instance;
    }

    public Screen ReplaceScreen(string path, bool pushBehind) => ReplaceScreen(GetScreenModel(path), pushBehind);

    /// <summary>Puts a new instance of <paramref name="template"/> in place of the current screen, which is destroyed.</summary>
    public Screen ReplaceScreen(Screen template, bool pushBehind)
    {
        RequireScreens(1, nameof(ReplaceScreen));
        var instance = CreateInstance(template);
        var previous = m_screenStack.Pop();
        if (pushBehind) TakeSiblingIndex(instance, previous);
        m_screensToDestory.Add(previous);
        m_screenStack.Push(instance);
        DoScreenSwap(previous, instance);
        return instance;
    }

    public Screen ReplaceScreenAtStackLevel(string path, int stackLevel) => ReplaceScreenAtStackLevel(GetScreenModel(path), stackLevel);

    /// <summary>
    /// Keeps the bottom <paramref name="stackLevel"/> screens, destroys those above them, and puts a new instance of
    /// <paramref name="template"/> on top. With a level at or above the stack's size nothing is removed.
    /// </summary>
    public Screen ReplaceScreenAtStackLevel(Screen template, int stackLevel)
    {
        RequireScreens(1, nameof(ReplaceScreenAtStackLevel));
        var instance = CreateInstance(template);
        var previous = m_screenStack.Peek();
        while (m_screenStack.Count > Math.Max(stackLevel, 0)) m_screensToDestory.Add(m_screenStack.Pop());
        m_screenStack.Push(instance);
        DoScreenSwap(previous, instance);
        return instance;
    }

    public Screen ReplaceAllScreens(string path) => ReplaceScreenAtStackLevel(path, 0);

    public Screen ReplaceAllScreens(Screen template) => ReplaceScreenAtStackLevel(template, 0);

    /// <summary>Destroys the current screen and shows the one it covered.</summary>
    public void PopScreen()
    {
        RequireScreens(2, nameof(PopScreen));
        var previous = m_screenStack.Pop();
        var next = m_screenStack.Peek();
        m_screensToDestory.Add(previous);
        DoScreenSwap(previous, next);
    }

    /// <summary>Hides the previous screen, shows the new one, and destroys the screens taken off the stack.</summary>
    public void DoScreenSwap(Screen? previous, Screen? next)
    {
        if (previous != null && Objects.Alive(previous)) previous.SceneObject.SetActive(false);
        if (next != null && Objects.Alive(next)) next.SceneObject.SetActive(true);
        foreach (var screen in m_screensToDestory)
            if (Objects.Alive(screen)) Objects.Destroy(screen.SceneObject);
        m_screensToDestory.Clear();
    }

    /// <summary>A fresh instance of the template as the last child of the root canvas, in its local placement.</summary>
    Screen CreateInstance(Screen template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!Objects.Alive(template)) throw new ArgumentException("The screen template has been destroyed.", nameof(template));
        if (!Objects.Alive(m_canvas))
            throw new InvalidOperationException($"ScreenManager on '{SceneObject.Path}' has no root canvas: SetRootCanvas must come before any screen is shown.");
        var instance = Objects.Instantiate(template, m_canvas!.Transform, worldPositionStays: false);
        // A template may be stored inactive; a screen is shown as created.
        if (!instance.SceneObject.ActiveSelf) instance.SceneObject.SetActive(true);
        return instance;
    }

    static void TakeSiblingIndex(Screen instance, Screen previous) =>
        instance.Transform.SetSiblingIndex(previous.Transform.GetSiblingIndex());

    void RequireScreens(int count, string operation)
    {
        if (m_screenStack.Count < count)
            throw new InvalidOperationException(
                $"{operation} needs at least {count} screen{(count == 1 ? "" : "s")} on the stack; it holds {m_screenStack.Count}.");
    }
}
