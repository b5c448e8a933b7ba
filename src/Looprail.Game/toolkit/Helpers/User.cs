using System.Text.Json;

namespace Models;

/// <summary>A plain record of a user, as a web service sends it.</summary>
public sealed class User
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true, IncludeFields = true };

    public int id;
    public string name = "";
    public string username = "";
    public string email = "";
    public string phone = "";
    public string website = "";

    public override string ToString() => JsonSerializer.Serialize(this, Indented);
}
