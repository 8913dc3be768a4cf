using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>The settings menu's music switch: stops and restarts the background loop; its "off" mark shows while music is off.</summary>
public class MusicButton : Component
{
    protected override void OnEnable()
    {
        ExtensionTools.AddBtnListener(GetComponent<Button>(), Toggle, false);
        ShowMark();
    }

    public void Toggle()
    {
        var audio = AudioManager.Instance;
        if (audio == null) return;
        audio.SetMusicData(!audio.data.music);
        ShowMark();
    }

    private void ShowMark()
    {
        if (AudioManager.Instance is { } audio) Node.Find("off")?.SetActive(!audio.data.music);
    }
}
