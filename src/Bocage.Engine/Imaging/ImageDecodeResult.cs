namespace Bocage.Engine.Imaging;

/// <summary>A decoded image, or the reason it could not be decoded.</summary>
public readonly record struct ImageDecodeResult(Image? Image, string? Error)
{
    public bool Succeeded => Image is not null;

    public static ImageDecodeResult Fail(string error) => new(null, error);
}
