namespace Quillfen.UI;

/// <summary>
/// How often the daily-quest pill on the quests button opens and how long it stays open: seconds
/// open (between the two, halved round the button's pulse) and seconds shut (between the two, in
/// thirds round two pulses). Shut long enough that the open pill is a reminder now and then, not
/// a second panel over the world.
/// </summary>
[Serializable]
public class QuestNotificationSettings : DataAsset
{
    public DuoFloat activeTime = new(3f, 4f);
    public DuoFloat hiddenTime = new(24f, 36f);
}
