#!/usr/bin/env bash
# Installs (when missing) and starts a local PostgreSQL for the server's tests, as root on Debian.
# Safe to run again: it only does what is not done yet.
#
#   eval "$(bash server/scripts/start-test-postgres.sh)"   # sets TEST_DATABASE_URL
#
# The tests connect over the Unix socket with peer authentication as the calling user,
# so no password exists anywhere. TEST_PG_DATABASE and TEST_PG_ROLE change the names.
set -euo pipefail

log() { echo "start-test-postgres: $*" >&2; }

database="${TEST_PG_DATABASE:-tabrunex_test}"
role="${TEST_PG_ROLE:-$(id -un)}"
socket_dir=/var/run/postgresql

if ! compgen -G "/usr/lib/postgresql/*/bin/postgres" >/dev/null; then
  log "installing PostgreSQL"
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq >&2
  apt-get install -y -qq postgresql >&2
fi

if [ -z "$(pg_lsclusters -h)" ]; then
  version="$(ls /usr/lib/postgresql | sort -V | tail -n 1)"
  log "creating cluster $version/main"
  pg_createcluster "$version" main >&2
fi

read -r version cluster port status _ <<<"$(pg_lsclusters -h | head -n 1)"
if [ "$status" != "online" ]; then
  log "starting cluster $version/$cluster on port $port"
  pg_ctlcluster "$version" "$cluster" start >&2
fi
wait_ready() {
  for _ in $(seq 1 100); do
    pg_isready -q -h "$socket_dir" -p "$port" && return 0
    sleep 0.1
  done
  log "PostgreSQL did not become ready"
  exit 1
}
wait_ready

psql_admin() { runuser -u postgres -- psql -h "$socket_dir" -p "$port" -v ON_ERROR_STOP=1 -qAt "$@"; }
# The suites run side by side, clusters of several nodes among them, each node with its own pool:
# the default 100 connections run out.
if [ "$(psql_admin -c "SHOW max_connections")" -lt 400 ]; then
  log "raising max_connections to 400"
  psql_admin -c "ALTER SYSTEM SET max_connections = 400"
  pg_ctlcluster "$version" "$cluster" restart >&2
  wait_ready
fi
if [ "$(psql_admin -c "SELECT 1 FROM pg_roles WHERE rolname = '$role'")" != "1" ]; then
  log "creating role $role"
  psql_admin -c "CREATE ROLE \"$role\" LOGIN"
fi
if [ "$(psql_admin -c "SELECT 1 FROM pg_database WHERE datname = '$database'")" != "1" ]; then
  log "creating database $database"
  psql_admin -c "CREATE DATABASE \"$database\" OWNER \"$role\""
fi

TEST_DATABASE_URL="postgresql://${role}@%2Fvar%2Frun%2Fpostgresql:${port}/${database}"
export TEST_DATABASE_URL
log "ready: TEST_DATABASE_URL=$TEST_DATABASE_URL"
echo "export TEST_DATABASE_URL='$TEST_DATABASE_URL'"
