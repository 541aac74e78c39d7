namespace Quillfen;

/// <summary>A data asset that wants one call at start-up, through the data-asset init module.</summary>
public interface IInitialized
{
    /// <summary>Called once at start-up.</summary>
    void Init();
}
