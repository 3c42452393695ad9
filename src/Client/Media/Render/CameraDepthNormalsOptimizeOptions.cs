using Engine.Core;

/// <summary>A camera's settings for drawing its depth and normals in a near and a far part split at a distance.</summary>
public sealed class CameraDepthNormalsOptimizeOptions : Behaviour
{
    public bool isUseNearFarCamera = true;
    public float cameraSplitDistance = 10f;
    public float refreshFarDepthNormalInterval;

    public bool isSameParams(CameraDepthNormalsOptimizeOptionsData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return (isUseNearFarCamera, cameraSplitDistance, refreshFarDepthNormalInterval) == (data.isUseNearFarCamera, data.cameraSplitDistance, data.refreshFarDepthNormalInterval);
    }

    /// <summary>Copies these settings into the record.</summary>
    public void SetOptimizeOptionsValue(CameraDepthNormalsOptimizeOptionsData data) =>
        new CameraDepthNormalsOptimizeOptionsData { isUseNearFarCamera = isUseNearFarCamera, cameraSplitDistance = cameraSplitDistance, refreshFarDepthNormalInterval = refreshFarDepthNormalInterval }
            .SetOptimizeOptionsValue(data);

    /// <summary>Takes the record's settings.</summary>
    public void SetValue(CameraDepthNormalsOptimizeOptionsData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        (isUseNearFarCamera, cameraSplitDistance, refreshFarDepthNormalInterval) = (data.isUseNearFarCamera, data.cameraSplitDistance, data.refreshFarDepthNormalInterval);
    }
}
