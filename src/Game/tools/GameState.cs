using System.Reflection;
using Arcblade.Engine;
using Arcblade.Engine.Replays;
using VantorGameplay;
using VantorUserInterface;

namespace Arcblade.Game.Tools;

/// <summary>What a replay checks of the game: its version, the level being played and a hash of its state.</summary>
public static class GameState
{
    /// <summary>The game's version, as a replay records it.</summary>
    public static string Version { get; } =
        (typeof(GameManager).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
         ?? typeof(GameManager).Assembly.GetName().Version?.ToString() ?? "0").Split('+')[0];

    /// <summary>The level index built now and the scene of its start target, or null until a level's start target is there.</summary>
    public static (int Index, string Scene)? CurrentLevel()
    {
        var game = GameManager.Instance;
        if (game == null || game.CurrentScenarioGenerated < 0 || !Objects.Alive(game.StartTarget)) return null;
        return (game.CurrentScenarioGenerated, game.StartTarget!.SceneObject.Scene.Name);
    }

    /// <summary>
    /// The hash of the run's state now: the clock's frame and time, the shared random generator, every scene
    /// object's pose, the knife (flying, dead, where it sits, its speed) and progress (level, stage, displayed
    /// level, score, the screen shown).
    /// </summary>
    public static string Hash(Runtime runtime)
    {
        using var hash = new StateHash();
        hash.Add(runtime.Clock.FrameCount).Add(runtime.Clock.Elapsed);
        var random = SharedRandom.State;
        hash.Add(random.S0).Add(random.S1).Add(random.S2).Add(random.S3);
        hash.AddScenes(runtime);

        var game = GameManager.Instance;
        var knife = game?.Knife;
        hash.Add(Objects.Alive(knife));
        if (Objects.Alive(knife))
        {
            hash.Add(knife!.Throwing).Add(knife.IsDead).Add(knife.m_timeAlongFullSpline);
            hash.Add(Objects.Alive(knife.HitTarget) ? knife.HitTarget!.SceneObject.Path : null);
            hash.Add(knife.Transform.Position).Add(knife.Transform.Rotation);
            if (knife.m_rigidbody is { } body) hash.Add(body.IsKinematic).Add(body.Velocity).Add(body.AngularVelocity);
        }

        hash.Add(GameProgressManager.CurrentLevel).Add(GameProgressManager.CurrentStage);
        hash.Add(game?.DisplayLevel ?? 0).Add(game?.CurrentScenarioGenerated ?? -1);
        hash.Add(ScoreManager.Instance?.Score ?? 0).Add(ScoreManager.Instance?.BestScore ?? 0);
        var screen = ScreenManager.Instance?.GetCurrentScreen();
        hash.Add(Objects.Alive(screen) ? screen!.GetType().Name : null);
        return hash.Finish();
    }
}
