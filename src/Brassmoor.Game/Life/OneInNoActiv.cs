namespace Brassmoor.Game.Life;

/// <summary>A voice set that speaks after <see cref="timeGap"/> seconds without an attempt to speak.</summary>
[Serializable]
public sealed class OneInNoActiv : VoiceBeh
{
    public bool activity;
    public float timeGap = 30f;
    public float nowTimeGap;

    /// <summary>One frame of the silence watcher.</summary>
    public void LookActivity(float deltaTime)
    {
        nowTimeGap += deltaTime;
        if (activity)
        {
            activity = false;
            nowTimeGap = 0;
        }
        if (nowTimeGap >= timeGap) Say();
    }

    public void Say()
    {
        if (dollVoice is null) return;
        if (HasLines) PlayPicked();
        nowTimeGap = 0;
        if (emotion != "none") dollVoice.PlayEmotion(emotion);
    }
}
