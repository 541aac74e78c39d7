/*
 * Shows and hides one scene object that catches taps, and reports to listeners kept for the
 * launch. Awake registers the instance and hides it, Open activates it, and a tap goes through
 * OnPointerClick to Close. Open and Close both look the instance up through Zone and do nothing
 * more when it finds none.
 */
using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>A full-screen catcher of taps: hidden until opened; a tap on it closes it. Its owner learns of both through <see cref="OnZoneClick"/>.</summary>
public class ClickZone : Component, IPointerClickHandler
{
    public delegate void ClickCallback(bool state);
    // The catcher's owner is told through a callback the launch keeps.
    private sealed class Listeners
    {
        public ClickCallback? onZoneClick;
    }

    private static Listeners Launch => RuntimeState<Listeners>.Current;

    private static ClickZone? instance { get => SceneSingleton<ClickZone>.Instance; set => SceneSingleton<ClickZone>.Instance = value; }

    private bool isOpened;

    public static event ClickCallback? OnZoneClick { add => Launch.onZoneClick += value; remove => Launch.onZoneClick -= value; }

    public static bool IsOpened => instance != null && instance.isOpened;

    protected override void Awake()
    {
        // Registered before it is hidden, so Open can still reach the inactive object.
        instance = this;
        SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // Clears the slot only if it still holds this zone, so a later zone's registration
        // survives.
        if (instance == this) instance = null;
    }

    public static void Open()
    {
        var zone = Zone();
        if (zone == null) return;
        if (zone.isOpened)
        {
            Launch.onZoneClick?.Invoke(false);
            return;
        }
        zone.SceneObject.SetActive(true);
        // Listeners run before the flag changes: inside this callback IsOpened still reads false,
        // and in Close it still reads true.
        Launch.onZoneClick?.Invoke(true);
        zone.isOpened = true;
    }

    public static void Close()
    {
        var zone = Zone();
        if (zone == null || !zone.isOpened) return;
        zone.SceneObject.SetActive(false);
        Launch.onZoneClick?.Invoke(false);
        zone.isOpened = false;
    }

    public void OnPointerClick(PointerEventData eventData) => Close();

    private static ClickZone? Zone()
    {
        if (instance != null && Exists(instance)) return instance;
        Log.Warning("[ClickZone]: There is no click zone in the scene.");
        return null;
    }
}
