namespace Engine.Audio;

/// <summary>
/// Where the music player's voices sound. The player owns what plays, where and how loud; a backend follows it once a
/// frame and never decides anything itself.
/// </summary>
public interface IMusicBackend
{
    /// <summary>Makes (or starts making) the samples of the tracks ahead of time, so no frame waits for synthesis.</summary>
    void Prepare(IReadOnlyList<MusicTrack> tracks);

    /// <summary>Once a frame, after the player has stepped: sound its voices as they now are.</summary>
    void Update(MusicPlayer player);
}
