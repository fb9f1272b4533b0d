namespace Pinvale.Platform;

/// <summary>Plays clips at the object's place; one looping or single clip plus overlapping one-shots.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnAwake;
    private float _volume = 1f;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = MathUtil.Clamp01(float.IsNaN(value) ? 0f : value);
            Engine.CurrentOrNull?.Audio.SetVolume(this, _volume);
        }
    }

    public bool IsPlaying => Engine.CurrentOrNull?.Audio.IsPlaying(this) ?? false;

    /// <summary>Starts <see cref="Clip"/> from its beginning, replacing what this source was playing.</summary>
    public void Play()
    {
        if (Clip == null) return;
        Engine.CurrentOrNull?.Audio.Play(this, Clip, _volume, Loop);
    }

    public void Stop() => Engine.CurrentOrNull?.Audio.Stop(this);

    /// <summary>Plays a clip once over whatever else this source plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        Engine.CurrentOrNull?.Audio.PlayOneShot(this, clip, _volume * MathUtil.Clamp01(volumeScale));
    }

    protected internal override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDetached() => Engine.CurrentOrNull?.Audio.Stop(this);
}
