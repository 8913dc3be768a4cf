namespace Zavrino.Game;

/// <summary>The three player switches; a stored 0 means on.</summary>
public struct SettingData
{
    public bool music;
    public bool sound;
    public bool virate;

    public SettingData(int music, int sound, int virate)
    {
        this.music = music == 0;
        this.sound = sound == 0;
        this.virate = virate == 0;
    }
}
