namespace Showroom.Host;

/// <summary>Pictures of models, drawn by the drawing program from the models themselves.</summary>
public interface IModelPictures
{
    /// <summary>
    /// Asks for a picture of what is shown below <paramref name="model"/> (parts on the "Xray" layer left out), seen
    /// from the side of the world point <paramref name="viewPoint"/>, framed to fill it, on <paramref name="background"/>, under the name
    /// <paramref name="picture"/>, which an image then draws. A name is drawn once and kept for the run: asking for
    /// it again, from a model built anew for another visit, costs nothing.
    /// </summary>
    void Request(string picture, SceneObject model, Vector3 viewPoint, Color background);
}

/// <summary>
/// Gives an image the picture of a model: when the image starts, the drawing program is asked for the picture
/// under <see cref="Picture"/>, and the image shows it. Without a drawing program (no window) the image stays empty.
/// </summary>
public sealed class ModelPicture : Component
{
    /// <summary>Prefix of the names of model pictures, which no file of the content folder takes.</summary>
    public const string Prefix = "model:";

    /// <summary>The model to draw: the object whose renderers below it make the picture.</summary>
    public SceneObject? Model;
    /// <summary>The image that shows the picture.</summary>
    public UiImage? Image;
    /// <summary>The picture's name, the same for the same model on every visit (for example "model:Office/0").</summary>
    public string Picture = "";
    /// <summary>Where the model is seen from (its camera target): the picture looks from that side.</summary>
    public Transform? ViewPoint;
    /// <summary>The colour around the model, that of the frame the picture sits in.</summary>
    public Color Background = Color.White;

    protected override void OnStart()
    {
        if (Image == null || !Model.IsAlive() || Picture.Length == 0) return;
        Image.Picture = Picture;
        // Without a view point, from the front (−z), a little from the left and above.
        var from = ViewPoint?.Position ?? Model!.Transform.Position + new Vector3(-0.8f, 0.7f, -2f);
        Platform.ModelPictures?.Request(Picture, Model!, from, Background);
    }
}
