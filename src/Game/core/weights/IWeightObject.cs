/*
 * What a table's draw needs from an entry: a relative weight and flags that decide whether it is
 * taken, and On methods through which the draw notifies it.
 */
namespace Quillfen;

/// <summary>An entry of a weighted table.</summary>
public interface IWeightObject
{
    float Probability { get; set; }
    bool IsUnique { get; set; }
    bool DropAlways { get; set; }
    bool IsEnabled { get; set; }
    bool UseSpecialBehavior { get; }
    IWeightTable? ObjectTable { get; set; }

    event EventHandler? preResultEvaluation;
    event EventHandler? resultHit;
    event ResultEventHandler? postResultEvaluation;

    void OnPreResultEvaluation(EventArgs e);
    void OnHit(EventArgs e);
    void OnPostResultEvaluation(ResultEventArgs e);
}
