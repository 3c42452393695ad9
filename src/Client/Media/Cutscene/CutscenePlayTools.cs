using Engine.Core;
using Engine.Packages.Cutscene;

/// <summary>Plays the cut-scene on its own object as soon as the object starts, outside the game.</summary>
public sealed class CutscenePlayTools : Behaviour
{
    public Cutscene? cs;

    public void Play()
    {
        if (cs == null)
        {
            return;
        }

        SceneObject.Transform.Find("CutsceneObjRoot/CutsceneUICamera")?.SceneObject.SetActive(true);
        cs.InGame = false;
        cs.Play();
    }

    protected override void Start()
    {
        cs = GetComponent<Cutscene>();
        if (cs == null)
        {
            ConsoleLog.Error("Can not find Cutscene on this GameObject!");
            return;
        }

        Play();
    }
}
