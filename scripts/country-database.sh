#!/usr/bin/env bash
# Installs the public country database that the server's geolocation endpoint reads: ip-location-db's
# geo-whois-asn-country in the MaxMind DB format (CC0 package; its data comes from the regional registries' WHOIS,
# CC BY 4.0 by the NRO), through npm, into FOLDER (default: ./country-database). Prints the database's path, the
# value of the server's CountryDatabasePath setting. Run it again to take the newest data (published daily);
# a running server reads the file it opened until it restarts.
#   bash scripts/country-database.sh /var/lib/floatmend/country-database
set -euo pipefail

package="@ip-location-db/geo-whois-asn-country-mmdb"
folder="${1:-$PWD/country-database}"

if ! command -v npm >/dev/null 2>&1; then
    echo "country-database.sh: npm is needed (Debian: apt-get install npm)." >&2
    exit 1
fi
mkdir -p "$folder"
npm install --prefix "$folder" --no-audit --no-fund --loglevel=error "$package@latest" >&2
database="$(cd "$folder" && pwd)/node_modules/$package/geo-whois-asn-country.mmdb"
if [[ ! -s "$database" ]]; then
    echo "country-database.sh: $package installed without geo-whois-asn-country.mmdb." >&2
    exit 1
fi
echo "$database"
