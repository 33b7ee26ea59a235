namespace Brassmoor.Engine.Audio;

/// <summary>
/// One clip being played by a source: its main clip or a one-shot. Positions are kept in whole
/// units of 1/<see cref="AudioMixer.PositionUnits"/> of a clip frame, so that stepping by the
/// clip-to-output rate ratio adds up exactly and the play position is always the frames mixed.
/// </summary>
internal sealed class AudioVoice
{
    public AudioSource Owner = null!;
    public AudioClip Clip = null!;
    public bool IsOneShot;
    public float VolumeScale = 1f;

    /// <summary>Index in the mixer's voice list, or -1 while not playing.</summary>
    public int Index = -1;

    /// <summary>Next position to mix, in position units.</summary>
    public long Position;

    /// <summary>The clip's end was mixed (not looping); the voice ends once that has been heard.</summary>
    public bool MixDone;

    /// <summary>The gain of the last mixed frame; a change of volume is ramped from it over a block.</summary>
    public float LastGain = -1f;

    // What is heard trails what is mixed by the output's queue. A segment is a run of mixing at one
    // step, started at output frame SegmentStamp from SegmentPosition; the heard position is read from it.
    public bool SegmentOpen;
    public long SegmentStamp;
    public long SegmentPosition;
    public long SegmentStep;

    /// <summary>The decoding of a streamed clip, made when its first block is mixed.</summary>
    public ClipStream? Stream;

    public bool Loop => !IsOneShot && Owner.Loop;

    public long LengthUnits => (long)Clip.Samples * AudioMixer.PositionUnits;

    public void Begin(AudioSource owner, AudioClip clip, bool oneShot, float volumeScale, long startFrame)
    {
        Owner = owner;
        Clip = clip;
        IsOneShot = oneShot;
        VolumeScale = volumeScale;
        Seek(startFrame);
        LastGain = -1f;
        // Decoding starts now, so the frame's first mix finds samples waiting.
        if (clip.Streamed is { } streamed && AudioMixer.RendersSamples)
            Stream = new ClipStream(streamed, (int)Math.Clamp(startFrame, 0, clip.Samples), Loop);
    }

    public void Seek(long frame)
    {
        CloseStream();
        Position = Math.Clamp(frame, 0, Clip.Samples) * AudioMixer.PositionUnits;
        MixDone = false;
        SegmentOpen = false;
    }

    public void CloseStream()
    {
        Stream?.Dispose();
        Stream = null;
    }

    /// <summary>The position being heard now, in position units, within the clip.</summary>
    public long HeardUnits(long heardStamp)
    {
        var heard = Position;
        if (SegmentOpen)
        {
            var fromSegment = SegmentPosition + Math.Max(0, heardStamp - SegmentStamp) * SegmentStep;
            if (fromSegment < heard) heard = fromSegment;
        }
        var length = LengthUnits;
        if (length == 0) return 0;
        if (Loop)
        {
            heard %= length;
            if (heard < 0) heard += length;
            return heard;
        }
        return Math.Clamp(heard, 0, length);
    }

    /// <summary>True when the end of a clip that does not loop has been heard.</summary>
    public bool Finished(long heardStamp)
    {
        if (!MixDone) return false;
        if (!SegmentOpen) return true;
        return SegmentPosition + Math.Max(0, heardStamp - SegmentStamp) * SegmentStep >= LengthUnits;
    }
}
