/*
 * Plays one emoji from the set held by EmojiSent and then destroys its own object. Start copies
 * the pictures chosen by id, so id must be set before it runs. Play then starts the rise and steps
 * through the pictures at the same time.
 */
using System.Collections;
using System.Numerics;
using Tabrunex.Platform;

namespace Tabrunex.Ui.Online;

/// <summary>A shown emoji: rises while its pictures play, then fades out and goes.</summary>
public sealed class EmojiAnimation : Component
{
    public const float Rise = 225f;
    public const float RiseSeconds = 0.5f;
    public const float FrameSeconds = 0.07f;
    public const float HoldSeconds = 0.1f;
    public const float FadeSeconds = 0.5f;

    public List<Sprite> sprites { get; } = new();
    public Image? image { get; set; }
    public int id { get; set; }

    public override void Start()
    {
        var set = EmojiSent.instance?.emojis;
        // Without a set, a valid id or pictures there is nothing to play, and Play reads
        // sprites[0], so the object goes at once.
        if (set == null || id < 0 || id >= set.Count || set[id].sprites.Count == 0)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        sprites.Clear();
        sprites.AddRange(set[id].sprites);
        StartCoroutine(Play());
    }

    private IEnumerator Play()
    {
        image ??= GetComponent<Image>();
        if (image != null) image.sprite = sprites[0];
        var target = Transform.Parent!.TransformPoint(Transform.LocalPosition - new Vector2(0, Rise));
        Engine.Tweens.Move(Transform, target, RiseSeconds);
        foreach (var picture in sprites)
        {
            if (image != null) image.sprite = picture;
            yield return new WaitForSeconds(FrameSeconds);
        }
        // The rise is not awaited: one picture takes 0.07 + 0.1 s, so its fade starts while the
        // 0.5 s rise still runs.
        yield return new WaitForSeconds(HoldSeconds);
        if (image != null) Engine.Tweens.Fade(image, 0, FadeSeconds);
        yield return new WaitForSeconds(FadeSeconds);
        GameObject.Destroy(GameObject);
    }
}
