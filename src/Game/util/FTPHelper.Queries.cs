using System;
using System.Globalization;
using System.IO;
using System.Net;
using System.Text;

namespace Tindermoss.Utils;

public sealed partial class FTPHelper
{
    /// <summary>When the file was last changed, in universal time as "yyyy-MM-dd HH:mm:ss"; empty text after a failure.</summary>
    public string GetFileCreatedDateTime(string fileName)
    {
        try
        {
            Open(fileName, WebRequestMethods.Ftp.GetDateTimestamp);
            ftpResponse = (FtpWebResponse)ftpRequest!.GetResponse();

            // The platform's request reads the timestamp from the answer into local time.
            return ftpResponse.LastModified.ToUniversalTime().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        }
        catch (Exception e)
        {
            Report("GetFileCreatedDateTime", fileName, e, asError: false);
            return string.Empty;
        }
        finally
        {
            CloseAll();
        }
    }

    /// <summary>The file's size in bytes, as decimal text; empty text after a failure.</summary>
    public string GetFileSize(string fileName)
    {
        try
        {
            Open(fileName, WebRequestMethods.Ftp.GetFileSize);
            ftpResponse = (FtpWebResponse)ftpRequest!.GetResponse();
            return ftpResponse.ContentLength.ToString(CultureInfo.InvariantCulture);
        }
        catch (Exception e)
        {
            Report("GetFileSize", fileName, e, asError: false);
            return string.Empty;
        }
        finally
        {
            CloseAll();
        }
    }

    /// <summary>The names in <paramref name="directory"/>, one per entry, and a last empty entry; one empty entry after a failure.</summary>
    public string[] DirectoryListSimple(string directory) => List("DirectoryListSimple", directory, WebRequestMethods.Ftp.ListDirectory);

    /// <summary>The server's detailed lines for <paramref name="directory"/>, and a last empty entry; one empty entry after a failure.</summary>
    public string[] DirectoryListDetailed(string directory) => List("DirectoryListDetailed", directory, WebRequestMethods.Ftp.ListDirectoryDetails);

    private string[] List(string operation, string directory, string method)
    {
        try
        {
            Open(directory, method);
            ftpResponse = (FtpWebResponse)ftpRequest!.GetResponse();
            ftpStream = ftpResponse.GetResponseStream();
            using var reader = new StreamReader(ftpStream, Encoding.UTF8);
            var lines = new StringBuilder();
            string? line;
            while ((line = reader.ReadLine()) != null)
            {
                lines.Append(line).Append('|');
            }

            return lines.ToString().Split('|');
        }
        catch (Exception e)
        {
            Report(operation, directory, e, asError: false);
            return new[] { string.Empty };
        }
        finally
        {
            CloseAll();
        }
    }
}
