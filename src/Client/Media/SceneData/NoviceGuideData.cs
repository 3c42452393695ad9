using Engine.Core;

/// <summary>A tutorial step's id and the kind of UI it opens.</summary>
public class NoviceGuideData
{
    public int NoviceGuidId;
    public int isOpenUIType;
}

/// <summary>Holds the tutorial step of its object.</summary>
public class NoviceGuideManger : Behaviour
{
    public int NoviceGuidId;
    public int isOpenUIType;

    public void SetNoviceGuideData(NoviceGuideData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        NoviceGuidId = data.NoviceGuidId;
        isOpenUIType = data.isOpenUIType;
    }
}
