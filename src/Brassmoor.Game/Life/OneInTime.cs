using Brassmoor.Engine.Timing;

namespace Brassmoor.Game.Life;

/// <summary>A voice set that speaks at most once in <see cref="timer"/> seconds.</summary>
[Serializable]
public sealed class OneInTime : VoiceBeh
{
    public float timer;
    /// <summary>Game time of the last line; meaningful once <see cref="hasSaid"/> is set.</summary>
    public float lastSay;
    public bool hasSaid;
    public bool smile;

    public OneInTime() => previous_index = 10;

    public void Say()
    {
        if (dollVoice is null) return;
        var now = Time.GameTime;
        if (hasSaid && now - lastSay <= timer) return;
        if (HasLines) PlayPicked();
        lastSay = now;
        hasSaid = true;
        if (emotion != "none")
        {
            dollVoice.PlayEmotion(emotion);
            dollVoice.lipsync?.SetSmile(smile);
        }
    }
}
