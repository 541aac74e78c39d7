using Islewake.Engine.Audio;

namespace Quillfen.Content;

/// <summary>A zone's sound of opening, from the zone itself, once it has risen into place (a zone a save shows open makes none).</summary>
public sealed class ZoneOpeningSound : Component
{
    public ZoneBehavior? zone;
    public AudioSource? source;

    protected override void OnEnable() => ZoneBehavior.OnZoneOpened += OnZoneOpened;

    protected override void OnDisable() => ZoneBehavior.OnZoneOpened -= OnZoneOpened;

    private void OnZoneOpened(ZoneBehavior opened)
    {
        if (opened == zone && Exists(source)) source!.Play();
    }
}
