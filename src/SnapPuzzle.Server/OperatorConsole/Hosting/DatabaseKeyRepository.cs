using System.Xml.Linq;
using Microsoft.AspNetCore.DataProtection.Repositories;
using SnapPuzzle.Server.Storage;

namespace SnapPuzzle.Server.OperatorConsole.Hosting;

/// <summary>
/// Keeps the data-protection keys that seal console cookies and form tokens in the game database,
/// so every server instance on it reads the others' cookies and a restart signs no one out.
/// The key ring is read rarely (it is cached), so plain synchronous commands serve.
/// </summary>
internal sealed class DatabaseKeyRepository(GameStore store) : IXmlRepository
{
    public IReadOnlyCollection<XElement> GetAllElements()
    {
        using var connection = store.Dialect.CreateConnection();
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT xml FROM data_protection_keys ORDER BY name";
        using var reader = command.ExecuteReader();
        var keys = new List<XElement>();
        while (reader.Read())
        {
            keys.Add(XElement.Parse(reader.GetString(0)));
        }
        return keys;
    }

    public void StoreElement(XElement element, string friendlyName)
    {
        using var connection = store.Dialect.CreateConnection();
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "INSERT INTO data_protection_keys (name, xml) VALUES (@name, @xml) ON CONFLICT (name) DO NOTHING";
        AddParameter(command, "@name", friendlyName);
        AddParameter(command, "@xml", element.ToString(SaveOptions.DisableFormatting));
        command.ExecuteNonQuery();
    }

    private static void AddParameter(System.Data.Common.DbCommand command, string name, string value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }
}
