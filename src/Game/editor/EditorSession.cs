using Engine;
using MorvaneKit.Common;
using VelkCommon.Domain;

namespace Tindral.Game.Editor;

// The editing that outlives scene loads: the stage being edited goes into a test play and comes back on this
// object, which carries PersistentSceneObject. It also says which stage a test play runs and where it returns.
public sealed class EditorSession : Component
{
    private StageEditor _editor = null!;

    public StageEditor Editor => _editor;

    // The stage the next test play runs: the edited one, or one of the player's stages chosen to play.
    public StageInfo? PlayStage { get; private set; }

    public int ReturnScene { get; private set; }

    // A message the next screen shows once, such as why a stage could not be saved.
    public string? Notice { get; set; }

    // The world's session, made on first use with the player's stages read from the data folder.
    public static EditorSession Of(World world, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (var session in world.FindComponents<EditorSession>())
        {
            if (session.Exists())
            {
                return session;
            }
        }
        var sessionObject = new SceneObject(world, nameof(EditorSession));
        sessionObject.AddComponent<PersistentSceneObject>();
        var created = sessionObject.AddComponent<EditorSession>();
        created._editor = new StageEditor(MyStages.Open(dataFolder));
        created.Notice = created._editor.MyStages.Notice;
        return created;
    }

    public void Play(StageInfo stage, int returnScene)
    {
        ArgumentNullException.ThrowIfNull(stage);
        PlayStage = stage;
        ReturnScene = returnScene;
    }
}
